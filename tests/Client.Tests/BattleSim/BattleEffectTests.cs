/*
 * Tests battle effects and the clip controller with model loading under the test's control. The
 * constructor puts in a load callback that records each request and keeps its completion callback,
 * so a model arrives only when a test invokes that callback. Frames steps the engine and counts
 * frames, and an EffectStepper in the scene passes each update on to the effect manager. Tests of
 * effect timing therefore have to create a stepper first. The clip controller tests do without one
 * and either read the effect right after a clip change or step the engine directly.
 */
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>Effects with their times and models, and the clip controller's queued changes and real-time playback.</summary>
public sealed class BattleEffectTests : IDisposable
{
    private readonly BattleFixture m_fixture = new();
    /// <summary>
    /// Filled together with m_pending, so a request's index here also finds its completion callback
    /// there.
    /// </summary>
    private readonly List<(string Name, int Frame)> m_requests = new();
    private readonly List<RPGGameobjectCallBack> m_pending = new();
    private int m_frame;

    public BattleEffectTests()
    {
        // The fixture is a field and so is built before this body runs; its reset of everything
        // has happened by the time the callback is set.
        GlobalRPG.LoadResCallBack = (_, name, done) =>
        {
            m_requests.Add((name, m_frame));
            m_pending.Add(done);
        };
    }

    public void Dispose() => m_fixture.Dispose();

    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++)
        {
            // Counted before the step, so a request made during the first step is recorded as
            // frame 1.
            m_frame++;
            EngineHost.Step(dt);
            // Effects are stepped by the battle frame; here the test is that frame.
        }
    }

    /// <summary>
    /// Stands in for the battle frame: without this component in the scene, stepping the engine
    /// does not advance the effects.
    /// </summary>
    private sealed class EffectStepper : Component
    {
        protected override void OnUpdate() => CEffectGObjectManage.OnUpdate();
    }

    private static CEffectGObject Effect(string name, bool unscaled = false)
    {
        var e = CEffectGObjectManage.AddNewEffect();
        e.InitEffect(name, Vector3.Zero, null, null, unscaled);
        return e;
    }

    [Fact]
    public void A_timed_effect_asks_for_its_model_after_the_delay_and_ends_its_time_later()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var e = Effect("eff_a");
        // The first number is the running time and the second the delay before the model is asked
        // for. With frames of 0.1 s, 1.5 s is about 15 updates after the request.
        e.SetTimeStart(1.5f, 0.5f);
        var removedAt = -1;

        // Thirty frames are 3 s, more than the 2 s of delay and running time. If the effect never
        // ended, removedAt would stay -1 and fail the range check below.
        for (int i = 0; i < 30 && removedAt < 0; i++)
        {
            Frames(1);
            if (e.m_remove) removedAt = m_frame;
        }

        // Ending only marks the effect; one more update lets the manager drop it, which the count
        // of 0 relies on.
        Frames(1);

        Assert.Equal(new[] { ("eff_a", 6) }, m_requests); // the update at which 0.5 s have passed (0.1 s frames, float sums)
        Assert.InRange(removedAt - 6, 14, 15);
        Assert.Equal(0, CEffectGObjectManage.Count);
    }

    [Fact]
    public void An_effect_without_time_lasts_until_it_is_ended()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var e = Effect("eff_b");
        // A running time of 0 means no end. The 200 frames are 20 s, longer than the fifteen
        // seconds after which an animated effect without a model gives up.
        e.SetTimeStart(0f, 0f);

        Frames(200);
        bool running = e.IsRunning;
        e.SetDestory();
        Frames(1);

        Assert.True(running);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void An_animated_effect_waits_for_its_model_ends_with_its_clip_and_without_model_ends_after_fifteen_seconds()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var animated = Effect("eff_c");
        animated.SetAnimationStart(EFFECT_MODE.EFFECT_Aimation);
        var orphan = Effect("eff_d");
        orphan.SetAnimationStart(EFFECT_MODE.EFFECT_Aimation);

        // Neither effect has its model yet, and the animated one must wait for it instead of
        // counting as finished.
        Frames(5);
        Assert.False(animated.m_remove);
        var model = SceneObject.Create("eff_c");
        model.AddComponent<ModelInstance>();
        var clips = ClipPlayer.AddTo(model);
        clips.AddClip("fx", 0.6f, ClipWrap.Once);
        // Two requests are open, so the callback is looked up by name; eff_d's is never invoked.
        m_pending[m_requests.FindIndex(r => r.Name == "eff_c")](model);
        // The clip lasts 0.6 s: it still plays after these 0.5 s and is over after the next 1 s.
        Frames(5);
        bool stillPlaying = !animated.m_remove;
        Frames(10);

        Assert.True(stillPlaying);
        Assert.False(animated.IsRunning);
        Assert.True(orphan.IsRunning);
        // This brings the total to 160 frames, or 16 s, just past the fifteen seconds allowed to
        // the effect without a model.
        Frames(140);
        Assert.False(orphan.IsRunning);
    }

    [Fact]
    public void A_model_arriving_after_its_effect_ended_is_not_taken()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var e = Effect("eff_e");
        e.SetTimeStart(0.2f, 0f);
        // After 0.6 s the 0.2 s effect is over, but its request is still open. The model given to
        // it next has no ModelInstance, unlike in the following test, and is destroyed.
        Frames(6);

        var late = SceneObject.Create("eff_e");
        m_pending[0](late);
        Frames(1);

        Assert.False(late.IsAlive);
    }

    [Fact]
    public void A_model_arriving_after_its_short_effect_ended_serves_the_next_effect_of_its_name_without_a_load()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var e = Effect("eff_f");
        e.SetTimeStart(0.2f, 0f);
        Frames(6);

        var late = SceneObject.Create("eff_f");
        late.AddComponent<ModelInstance>();
        m_pending[0](late);
        // The same name is asked for again after the late model came in. It has to be served from
        // that model, so the request list still holds a single entry.
        var next = Effect("eff_f");
        next.SetTimeStart(1f, 0f);
        Frames(2);

        Assert.True(late.IsAlive);
        Assert.True(late.ActiveSelf);
        Assert.Single(m_requests);
        Assert.Same(next.m_transform, late.Parent);
    }

    [Fact]
    public void While_time_is_stopped_only_unscaled_effects_count_down_in_real_time()
    {
        SceneObject.Create("fx").AddComponent<EffectStepper>();
        var hit = Effect("eff_hit");
        hit.SetTimeStart(0.5f, 0f);
        var clip = Effect("eff_clip", unscaled: true);
        clip.SetTimeStart(0.5f, 0f);
        // Stopped time is both this flag and the time scale. The ten frames are 1 s of real time,
        // enough for the unscaled 0.5 s, while the scaled effect does not even get as far as
        // asking for its model.
        GlobalRPG.m_allTimeStop = true;
        Clock.TimeScale = 0f;

        Frames(10);

        Assert.True(hit.IsRunning);
        Assert.False(clip.IsRunning);
        Assert.Equal(new[] { "eff_clip" }, m_requests.Select(r => r.Name));
    }

    [Fact]
    public void Clearing_the_effects_ends_every_one_and_the_clip_controller_forgets_its_own()
    {
        // An entry begins with the clip name and then the effect it starts; further entries are
        // separated by '|'.
        var character = new CharacterClientData { id = 7, animationEffectTime = "attack_01,eff_swing,0,5" };
        var model = SceneObject.Create("hero");
        model.AddComponent<ModelInstance>();
        var anim = CAnimationManage.Equip(model, ClipUpdate.Fixed);
        anim.m_animation!.AddClip("attack_01", 1f, ClipWrap.Once);
        anim.m_animation.AddClip("stand", 1f, ClipWrap.Loop);
        anim.m_characterData = character;
        anim.ChangeAnimation("attack_01", ClipWrap.Once, 1f);
        Effect("one").SetTimeStart(5f, 0f);
        Effect("two").SetTimeStart(5f, 0f);

        // Three effects exist here: the two plain ones and the one started by the clip change. The
        // controller must not keep a reference to its effect once that has been cleared.
        CEffectGObjectManage.ClearEffectManage();

        Assert.Equal(0, CEffectGObjectManage.Count);
        Assert.Null(anim.m_effectObject);
    }

    [Fact]
    public void Repeating_a_clip_keeps_its_effect_and_another_clip_ends_it()
    {
        var character = new CharacterClientData { id = 8, animationEffectTime = "attack_01,eff_swing,0,5|stand,eff_idle,0,5" };
        var model = SceneObject.Create("hero");
        var anim = CAnimationManage.Equip(model, ClipUpdate.Fixed);
        anim.m_animation!.AddClip("attack_01", 1f, ClipWrap.Once);
        anim.m_animation.AddClip("stand", 1f, ClipWrap.Loop);
        anim.m_characterData = character;

        anim.ChangeAnimation("attack_01", ClipWrap.Once, 1f);
        var first = anim.m_effectObject;
        anim.ChangeAnimation("attack_01", ClipWrap.Once, 1f);
        var same = anim.m_effectObject;
        // The old effect is marked for removal within this call, before any update, and the effect
        // of the new clip takes its place.
        anim.ChangeAnimation("stand", ClipWrap.Loop, 1f);

        Assert.Same(first, same);
        Assert.True(first!.m_remove);
        Assert.Equal("eff_idle", anim.m_effectObject!.m_effectName);
        Assert.True(anim.m_effectObject.noTimeSacle);
    }

    [Fact]
    public void A_queued_change_waits_for_the_last_fifth_of_a_second_of_the_loop()
    {
        // The controller runs on fixed updates, so the fixed step is made equal to the 0.01 s
        // steps taken below.
        Clock.FixedStep = 0.01f;
        var model = SceneObject.Create("hero");
        var anim = CAnimationManage.Equip(model, ClipUpdate.Fixed);
        anim.m_animation!.AddClip("stand", 1f, ClipWrap.Loop);
        anim.m_animation.AddClip("run", 1f, ClipWrap.Loop);
        anim.ChangeAnimation("stand", ClipWrap.Loop, 1f);
        anim.WaitChangeAnimation("run", ClipWrap.Loop);
        EngineHost.Step(0.01f);

        // The whole part counts finished loops. At 2.75 a 1 s clip has about 0.25 s left, which is
        // too early; at 2.8 it is down to the last 0.2 s and the change goes through.
        anim.m_animationState!.NormalizedTime = 2.75f;
        EngineHost.Step(0.01f);
        var waiting = anim.m_currentAnimationName;
        anim.m_animationState.NormalizedTime = 2.8f;
        EngineHost.Step(0.01f);

        Assert.Equal("stand", waiting);
        Assert.Equal("run", anim.m_currentAnimationName);
    }

    /// <summary>
    /// After 2.5 s a looping 1 s clip stands at 0.5, while a single run has ended. The negative
    /// expected time means that the time is not checked.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Loop, 2.5f, 0.5f, true)]
    [InlineData(ClipWrap.Once, 2.5f, -1f, false)]
    public void Unscaled_playback_runs_the_clip_by_real_time_while_time_stands_still(ClipWrap wrap, float seconds, float expectedTime, bool playing)
    {
        var model = SceneObject.Create("hero");
        var anim = CAnimationManage.Equip(model, ClipUpdate.Fixed);
        anim.m_animation!.AddClip("skill", 1f, wrap);
        anim.ChangeAnimation("skill", wrap, 1f);
        Clock.TimeScale = 0f;
        anim.SetNoScaleAnimation(true);

        // Rounding keeps a quotient slightly below 50 from being cut to 49 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) EngineHost.Step(0.05f);

        // The test itself set only the time scale; this flag was raised by SetNoScaleAnimation.
        Assert.True(GlobalRPG.m_allTimeStop);
        Assert.Equal(playing, anim.IsPlaying(null));
        if (expectedTime >= 0f) Assert.Equal(expectedTime, anim.m_animationState!.Time, 1);
    }

    [Fact]
    public void Is_playing_before_any_clip_is_false()
    {
        var anim = CAnimationManage.Equip(SceneObject.Create("hero"), ClipUpdate.Frame);

        Assert.False(anim.IsPlaying(null));
    }
}
