using System.Collections;
using System.Numerics;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// The clip controller on every character model: clip changes by cross-fade with a wrap mode and a speed, a change
/// queued until the current clip has nearly ended, the effect the character row attaches to a clip, and real-time
/// playback of the current clip while battle time is stopped.
/// </summary>
public sealed class CAnimationManage : Component
{
    public ClipPlayer? m_animation;
    public SceneObject? headTrans, bodyTrans, footTrans, emitTrans;
    public CharacterClientData? m_characterData;
    public string? m_currentAnimationName;
    public ClipState? m_animationState;
    public CEffectGObject? m_effectObject;
    public bool m_needChangeAnimation;
    public string? m_waitChangeAnimationName;
    public ClipWrap m_waitWrapMode = ClipWrap.Once;
    public float m_CrossFadeTime = 0.2f;
    public bool m_closeAnimation;
    public bool m_noScaleAnimation;
    public bool m_isNoScalePlaying;
    public float m_timeLastFrame, m_timeCurrentFrame, m_deltaTime, m_progressTime;

    // Made with the controller, not at its first effect: the fight's frames make no delegates.
    private readonly EffectTimeOver m_effectOver;

    public CAnimationManage() => m_effectOver = EffectTimeOverCallBack;

    /// <summary>
    /// Equips a freshly made character model: a clip player for the clips it lists (stepped as
    /// <paramref name="mode"/> says) and this controller with the bind points "node/head", "node/body",
    /// "node/foot" and "node/emit" (a missing one is the model's root).
    /// </summary>
    public static CAnimationManage Equip(SceneObject model, ClipUpdate mode)
    {
        var player = ClipPlayer.AddTo(model);
        player.UpdateMode = mode;
        var manage = model.GetComponent<CAnimationManage>() ?? model.AddComponent<CAnimationManage>();
        manage.m_animation = player;
        manage.headTrans = model.FindChild("node/head") ?? model;
        manage.bodyTrans = model.FindChild("node/body") ?? model;
        manage.footTrans = model.FindChild("node/foot") ?? model;
        manage.emitTrans = model.FindChild("node/emit") ?? model;
        return manage;
    }

    /// <summary>Finds the model's clip player when it was not given (the controller may be asked before it starts).</summary>
    public void BindAnimation() => m_animation ??= IsAlive ? Owner.GetComponent<ClipPlayer>() : null;

    protected override void OnStarted()
    {
        BindAnimation();
        // Started with the model, not at its first special skill: the fight's frames start nothing.
        m_specialRoutine ??= StartRoutine(SpecialAnimation());
    }

    public void ChangeAnimation(string p_animationName, ClipWrap p_warpMode, float p_speed)
    {
        BindAnimation();
        var anim = m_animation;
        if (anim == null)
        {
            return;
        }

        m_needChangeAnimation = false;
        if (m_closeAnimation)
        {
            return;
        }

        if (!string.Equals(p_animationName, m_currentAnimationName, StringComparison.Ordinal) && m_characterData != null)
        {
            if (m_effectObject != null)
            {
                m_effectObject.TimeOverCallBack = null;
                m_effectObject.SetDestory();
                m_effectObject = null;
            }

            CharacterClientDataExtent.GetCharacterAnimationEffect(m_characterData, m_characterData.id, p_animationName,
                out string? effectName, out float delay, out float exitTime, out Vector3 offset);
            if (!string.IsNullOrEmpty(effectName))
            {
                var effect = CEffectGObjectManage.AddNewEffect();
                var foot = footTrans is { IsAlive: true } f ? f.Position : Owner.Position;
                effect.InitEffect(effectName, foot + offset, null, null, true);
                effect.SetTimeStart(exitTime, delay);
                if (effect.m_transform != null)
                {
                    effect.m_transform.Rotation = Owner.Rotation;
                }

                effect.TimeOverCallBack = m_effectOver;
                m_effectObject = effect;
            }
        }

        if (m_noScaleAnimation)
        {
            m_timeLastFrame = (float)Clock.RealTime;
            m_progressTime = 0f;
        }

        m_currentAnimationName = p_animationName;
        if (!anim.CrossFade(p_animationName, 0.3f) && s_warnedClips.Add((Owner.Name, p_animationName)))
        {
            // Once per model and clip: a unit asks for its state's clip again and again.
            Log.Warning("model '" + Owner.Name + "' has no clip '" + p_animationName + "'");
        }

        anim.WrapMode = p_warpMode;
        m_animationState = anim[p_animationName];
        if (m_animationState != null)
        {
            m_animationState.Speed = p_speed;
        }

        m_isNoScalePlaying = false;
        if (m_noScaleAnimation)
        {
            RestartSpecialAnimation();
        }
    }

    public void WaitChangeAnimation(string p_animationName, ClipWrap p_warpMode)
    {
        m_needChangeAnimation = true;
        m_waitChangeAnimationName = p_animationName;
        m_waitWrapMode = p_warpMode;
    }

    /// <summary>Real-time playback on or off; battle time stops and runs with it.</summary>
    public void SetNoScaleAnimation(bool p_noScaleAnimation)
    {
        if (p_noScaleAnimation)
        {
            m_timeLastFrame = (float)Clock.RealTime;
            m_progressTime = 0f;
        }

        m_noScaleAnimation = p_noScaleAnimation;
        GlobalRPG.m_allTimeStop = p_noScaleAnimation;
        m_isNoScalePlaying = false;
        if (p_noScaleAnimation)
        {
            RestartSpecialAnimation();
        }
    }

    /// <summary>Is the clip (the current one for null) playing. Before any clip was played: false.</summary>
    public bool IsPlaying(string? AnimationName)
    {
        if (m_currentAnimationName == null || m_animation == null)
        {
            return false;
        }

        if (m_noScaleAnimation && Clock.TimeScale == 0f)
        {
            return m_isNoScalePlaying;
        }

        return m_animation.IsPlaying(AnimationName ?? m_currentAnimationName);
    }

    public void StopAnim() => m_animation?.Stop();

    public void StartAnim() => m_animation?.Play();

    public void SetCloseAnimation(bool p_close) => m_closeAnimation = p_close;

    public void EffectTimeOverCallBack() => m_effectObject = null;

    private bool SteppedInFixed => m_animation is { UpdateMode: ClipUpdate.Fixed };

    protected override void OnUpdate()
    {
        if (!SteppedInFixed)
        {
            StepQueuedChange();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (SteppedInFixed)
        {
            StepQueuedChange();
        }
    }

    // A queued change waits for the last m_CrossFadeTime seconds of the current loop of the clip, or its end.
    private void StepQueuedChange()
    {
        if (!m_needChangeAnimation)
        {
            return;
        }

        var state = m_animationState;
        if (state != null && m_animation != null && m_animation.IsPlaying(state.Name) && state.Length > 0f)
        {
            float n = state.NormalizedTime;
            float f = n - MathF.Truncate(n);
            if (1f - f > m_CrossFadeTime / state.Length)
            {
                return;
            }
        }

        ChangeAnimation(m_waitChangeAnimationName ?? "stand", m_waitWrapMode, 1f);
        m_needChangeAnimation = false;
    }

    // The real-time playback's routine runs for the component's life and idles between plays, so a special skill
    // starts its playback without allocating.
    private Routine? m_specialRoutine;
    private static readonly HashSet<(string Model, string Clip)> s_warnedClips = new();
    private static readonly bool s_reset = StaticReset.Join(() => s_warnedClips.Clear());
    private bool m_specialPlaying;

    private void RestartSpecialAnimation()
    {
        if (!IsAlive)
        {
            return;
        }

        m_isNoScalePlaying = true;
        if (m_currentAnimationName != null)
        {
            m_animation?.Play(m_currentAnimationName);
        }

        m_specialPlaying = SpecialStep();
        if (m_specialPlaying && m_specialRoutine is not { IsDone: false })
        {
            m_specialRoutine = StartRoutine(SpecialAnimation());
        }
    }

    // Plays the current clip by the real-time clock while battle time stands still: one step at each frame's end.
    private IEnumerator SpecialAnimation()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (m_specialPlaying)
            {
                m_specialPlaying = SpecialStep();
            }
        }
    }

    // One step of the real-time playback; false once it is over.
    private bool SpecialStep()
    {
        if (!m_noScaleAnimation && !m_isNoScalePlaying)
        {
            return false;
        }

        m_timeCurrentFrame = (float)Clock.RealTime;
        m_deltaTime = m_timeCurrentFrame - m_timeLastFrame;
        m_timeLastFrame = m_timeCurrentFrame;
        m_progressTime += m_deltaTime;
        var state = m_animationState;
        float length = state?.Length ?? 0f;
        if (state != null && length > 0f)
        {
            state.NormalizedTime = m_progressTime / length;
            m_animation?.Sample();
        }

        if (m_progressTime >= length)
        {
            if (state == null || state.Wrap != ClipWrap.Loop)
            {
                m_isNoScalePlaying = false;
                return false;
            }

            m_progressTime = 0f;
        }

        return true;
    }
}
