/*
 * Checks tweens and springs by stepping the engine by hand and reading the position, scale or
 * alpha they have written. Time passes only through Frame, so the expected values follow exactly
 * from the sum of the steps. Finish listeners and the Enabled flag show whether a tween has ended
 * or is still running.
 */
using System.Numerics;

namespace Engine.Ui.Tests;

public class TweenTests : UiTestBase
{
    /// <summary>
    /// Moves from 0 to 100 along x in one second, so the x position reads as the percentage of the
    /// way covered.
    /// </summary>
    private static MoveTween Move(SceneObject obj, TweenStyle style = TweenStyle.Once)
    {
        var t = obj.AddComponent<MoveTween>();
        t.From = Vector3.Zero;
        t.To = new Vector3(100f, 0f, 0f);
        t.Duration = 1f;
        t.Style = style;
        return t;
    }

    [Fact]
    public void A_once_tween_reaches_its_end_tells_its_listeners_once_and_stops()
    {
        var obj = SceneObject.Create("Moving");
        var t = Move(obj);
        var finished = 0;
        t.OnFinished.Add(() => finished++);

        Frame(0.5f);
        Assert.Equal(50f, obj.LocalPosition.X, 3);
        // The total is now 1.25 s, past the end, and the value must stop at 100. The further frame
        // proves that a finished tween neither moves on nor calls its listeners again.
        Frame(0.75f);
        Frame(0.5f);

        Assert.Equal(100f, obj.LocalPosition.X, 3);
        Assert.Equal(1, finished);
        Assert.False(t.Enabled);
    }

    /// <summary>
    /// Whole cycles drop out: Loop at 2.25 s is 0.25 into its third run, so 25. PingPong at 1.25 s
    /// is a quarter of the way back, so 75, and at 2.25 s it is going forward again, so 25.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 2.25f, 25f)]
    [InlineData(TweenStyle.PingPong, 1.25f, 75f)]
    [InlineData(TweenStyle.PingPong, 2.25f, 25f)]
    public void Looping_tweens_go_on(TweenStyle style, float seconds, float expectedX)
    {
        var obj = SceneObject.Create("Moving");
        var t = Move(obj, style);
        var finished = 0;
        t.OnFinished.Add(() => finished++);

        // Quarter-second steps cross the cycle ends as a running game would. The margin of 0.001
        // keeps a rounding error in s from adding a frame.
        for (var s = 0f; s < seconds - 0.001f; s += 0.25f)
        {
            Frame(0.25f);
        }

        Assert.Equal(expectedX, obj.LocalPosition.X, 2);
        Assert.Equal(0, finished);
        Assert.True(t.Enabled);
    }

    /// <summary>
    /// The curved values fit sine curves: EaseOut at 0.5 is sin(45°) = 0.7071, EaseIn is 1 - 0.7071
    /// = 0.2929, and EaseInOut at 0.25 is 0.25 - 1/(2π) = 0.0908.
    /// </summary>
    [Theory]
    [InlineData(TweenEase.Linear, 0.25f, 0.25f)]
    [InlineData(TweenEase.EaseInOut, 0.5f, 0.5f)]
    [InlineData(TweenEase.EaseInOut, 0.25f, 0.0908f)]
    [InlineData(TweenEase.EaseIn, 0.5f, 0.2929f)]
    [InlineData(TweenEase.EaseOut, 0.5f, 0.7071f)]
    public void Easing_curves(TweenEase ease, float factor, float expected) =>
        Assert.Equal(expected, Tween.EaseValue(ease, factor), 3);

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        var realObj = SceneObject.Create("Real");
        var scaledObj = SceneObject.Create("Scaled");
        // IgnoreTimeScale is left alone here, so this also fixes the default: a tween runs on real
        // time unless told otherwise.
        Move(realObj);
        Move(scaledObj).IgnoreTimeScale = false;
        Clock.TimeScale = 0f;

        Frame(0.5f);

        Assert.Equal(50f, realObj.LocalPosition.X, 3);
        Assert.Equal(0f, scaledObj.LocalPosition.X, 3);
    }

    [Fact]
    public void A_delay_holds_the_start_and_reverse_play_goes_back()
    {
        var obj = SceneObject.Create("Moving");
        var t = Move(obj);
        t.Delay = 0.5f;
        t.ResetToBeginning();

        // 0.4 s is still within the delay of 0.5 s. The next step brings the total to 0.75 s, of
        // which 0.25 s counts as movement, so x is 25.
        Frame(0.4f);
        Assert.Equal(0f, obj.LocalPosition.X, 3);
        Frame(0.35f);
        Assert.Equal(25f, obj.LocalPosition.X, 3);
        Frame(1f);
        Assert.Equal(100f, obj.LocalPosition.X, 3);

        t.Delay = 0f;
        // Reverse play starts from the end just reached, so a quarter second takes x from 100 back
        // to 75.
        t.PlayReverse();
        Frame(0.25f);
        Assert.Equal(75f, obj.LocalPosition.X, 3);
    }

    [Fact]
    public void A_looping_fade_on_a_bare_object_fades_everything_below_it()
    {
        var parent = SceneObject.Create("Pulse");
        var child = Add<Sprite>(parent, "Icon", 0f, 0f);
        var fade = parent.AddComponent<FadeTween>();
        fade.From = 0.3f;
        fade.To = 1f;
        fade.Duration = 1f;
        fade.Style = TweenStyle.Loop;

        // The parent has no widget of its own, yet its fade must reach the child: halfway, 0.3 +
        // 0.7 × 0.5 = 0.65. After 1.25 s the loop is a quarter in, 0.3 + 0.7 × 0.25 = 0.475.
        Frame(0.5f);
        Assert.Equal(0.65f, child.FinalAlpha, 3);
        Frame(0.75f);
        Assert.Equal(0.475f, child.FinalAlpha, 3); // each cycle starts again at 0.3
    }

    [Fact]
    public void Begin_restarts_a_tween_and_a_spring_arrives_and_stops()
    {
        var obj = SceneObject.Create("Obj");
        // Begin starts from the object's current scale, here 1, so half of the 0.5 s gives 1.5.
        var t = ScaleTween.Begin(obj, 0.5f, new Vector3(2f, 2f, 2f));
        Frame(0.25f);
        Assert.Equal(1.5f, obj.LocalScale.X, 3);
        Frame(0.5f);
        Assert.Equal(2f, obj.LocalScale.X, 3);
        // A second Begin must reuse the finished component and enable it again, not add another
        // one that would compete for the same scale.
        Assert.Same(t, Tween.Begin<ScaleTween>(obj, 1f));
        Assert.True(t.Enabled);

        var arrived = 0;
        var sp = SpringMove.Begin(obj, new Vector3(0f, 200f, 0f), 10f);
        sp.OnFinished.Add(() => arrived++);
        for (var i = 0; i < 100; i++)
        {
            Frame(0.05f);
        }

        // Compared without tolerance: after up to 5 s of steps the spring must have landed exactly
        // on its target, not merely near it.
        Assert.Equal(new Vector3(0f, 200f, 0f), obj.LocalPosition);
        Assert.Equal(1, arrived);
        Assert.False(sp.Enabled);
    }
}
