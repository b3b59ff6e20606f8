/*
 * Exercises how a clip player advances time: wrap modes, cross-fading and fixed stepping. The
 * shared helper builds a player holding three one-second clips, one per wrap mode, and the tests
 * then drive it by hand through Advance or by running engine frames.
 */
namespace Engine.Tests;

public class ClipPlayerTests : EngineTest
{
    /// <summary>
    /// Manual is the default so that time moves by Advance alone and no engine frame disturbs the
    /// expected values.
    /// </summary>
    private static ClipPlayer Player(ClipUpdate mode = ClipUpdate.Manual)
    {
        var player = SceneObject.Create("m").AddComponent<ClipPlayer>();
        player.UpdateMode = mode;
        player.AddClip("once", 1f, ClipWrap.Once);
        player.AddClip("loop", 1f, ClipWrap.Loop);
        player.AddClip("hold", 1f, ClipWrap.ClampForever);
        return player;
    }

    [Theory]
    [InlineData("once", 0.9f, true, 0.9f)]
    [InlineData("once", 1.1f, false, 0f)] // stops at its end and rewinds
    [InlineData("loop", 2.5f, true, 2.5f)] // counts on past its length
    [InlineData("hold", 2.5f, true, 1f)] // holds its last pose and keeps playing
    public void A_clip_ends_as_its_wrap_mode_says(string clip, float seconds, bool playing, float time)
    {
        var player = Player();
        player.Play(clip);

        player.Advance(seconds);

        Assert.Equal((playing, time), (player.IsPlaying(clip), player[clip]!.Time));
    }

    [Fact]
    public void A_cross_fade_stops_the_other_clips_and_fades_the_new_one_in()
    {
        var player = Player();
        player.Play("loop");
        player.Advance(0.5f);

        player.CrossFade("once", 0.3f);
        player.Advance(0.15f);

        // The old clip stops at once rather than fading out. Half of the 0.3 s fade has passed
        // (0.15 / 0.3), hence the weight of 0.5.
        Assert.False(player.IsPlaying("loop"));
        Assert.Equal(0.5f, player["once"]!.Weight, 3);
        // An unknown clip name returns false and must leave the current clip playing.
        Assert.False(player.CrossFade("missing"));
        Assert.True(player.IsPlaying("once"));
    }

    [Fact]
    public void A_fixed_player_moves_only_in_fixed_steps_and_scaled_time_stops_it()
    {
        Clock.FixedStep = 0.02f;
        var player = Player(ClipUpdate.Fixed);
        player.Play("loop");

        EngineHost.Run(10, 0.02f);
        float moved = player["loop"]!.Time;
        Clock.TimeScale = 0f;
        EngineHost.Run(10, 0.02f);

        // Ten frames of 0.02 s at a 0.02 s step move the clip 0.2 s.
        Assert.Equal(0.2f, moved, 3);
        Assert.Equal(moved, player["loop"]!.Time);
    }
}
