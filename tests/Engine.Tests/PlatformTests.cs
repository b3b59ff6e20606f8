/*
 * Checks what Platform and Input report when values are fed by hand instead of coming from a
 * device. Platform overrides hold until EngineHost.Reset() brings the defaults back. Input works
 * per frame: a test feeds pointer, wheel or touch data, calls Frame(), then reads the state of
 * that frame.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests;

public class PlatformTests : EngineTest
{
    [Theory]
    [InlineData("zh", Languages.Chinese)]
    [InlineData("zh-Hans", Languages.ChineseSimplified)]
    [InlineData("zh-CN", Languages.ChineseSimplified)]
    [InlineData("zh-Hans-CN", Languages.ChineseSimplified)]
    [InlineData("zh-Hant", Languages.ChineseTraditional)]
    [InlineData("zh-TW", Languages.ChineseTraditional)]
    [InlineData("zh-HK", Languages.ChineseTraditional)]
    [InlineData("en-US", Languages.English)]
    [InlineData("fr-FR", Languages.French)]
    [InlineData("", Languages.English)]
    public void Language_from_culture(string culture, int expected)
    {
        Assert.Equal(expected, Languages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Overrides_and_their_reset()
    {
        Platform.OverrideLanguage(Languages.Chinese);
        Platform.OverrideReachability(NetworkReachability.NotReachable);
        // The literal pins the number behind Languages.Chinese, so renumbering the language
        // constants fails here.
        Assert.Equal(6, Platform.SystemLanguage);
        Assert.Equal(NetworkReachability.NotReachable, Platform.Reachability);
        EngineHost.Reset();
        Assert.Equal(NetworkReachability.ViaLocalArea, Platform.Reachability);
        Assert.Equal(Languages.FromCulture(CultureInfo.CurrentUICulture), Platform.SystemLanguage);
    }

    [Fact]
    public void Press_and_release_between_frames_are_both_seen()
    {
        Input.Feed(new Vector2(10, 20), primaryDown: true);
        Input.FeedButton(0, false);
        Input.FeedWheel(1f);
        Frame();
        // Press and release were both fed before one frame, so both edges show while IsDown gives
        // the final state, up. The next Frame() clears the edges and the wheel.
        Assert.True(Input.WasPressed());
        Assert.True(Input.WasReleased());
        Assert.False(Input.IsDown());
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Assert.Equal(1f, Input.Wheel);
        Frame();
        Assert.False(Input.WasPressed());
        Assert.Equal(0f, Input.Wheel);
    }

    [Fact]
    public void Touch_phases_from_reported_fingers()
    {
        Input.FeedTouches([new TouchPoint(1, new Vector2(5, 5))]);
        Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Input.FeedTouches([new TouchPoint(1, new Vector2(8, 5)), new TouchPoint(2, new Vector2(50, 50))]);
        Frame();
        // Delta is the new position minus the one of the previous frame: (8,5) - (5,5) = (3,0).
        Assert.Equal((TouchPhase.Moved, new Vector2(3, 0)), (Input.GetTouch(0).Phase, Input.GetTouch(0).Delta));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        Input.FeedTouches([new TouchPoint(2, new Vector2(50, 50))]);
        Frame();
        // Finger 1 is missing from the new list but is still counted for one frame as Ended,
        // placed after finger 2, which moves to index 0. Code that follows a finger must therefore
        // use Id, not the index.
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal((1, TouchPhase.Ended), (Input.GetTouch(1).Id, Input.GetTouch(1).Phase));
        Input.FeedTouches([]);
        Frame();
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }
}
