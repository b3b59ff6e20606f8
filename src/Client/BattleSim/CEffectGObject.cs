using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>Marks a loaded effect model with a collider as belonging to a skill object.</summary>
public sealed class CEffectControl : Component
{
    public CStaticGObject? m_handleTheEffect;
}

/// <summary>Marks a loaded effect model with a box collider as belonging to a skill object (or to none).</summary>
public sealed class CStaticObjectHandle : Component
{
    public CStaticGObject? m_handleStaticGObject;
}

/// <summary>
/// A short-lived effect at a point: its model is asked for after a delay; it ends after a time or when its
/// animation stops, may follow an object, and may run in real time while battle time is stopped.
/// </summary>
public sealed class CEffectGObject
{
    /// <summary>Longest life of an effect that ends with its animation: one whose model never comes ends anyway.</summary>
    public const float MaxAnimationLife = 15f;

    public SceneObject? m_transform;
    public string? m_effectName;
    public CStaticGObject? m_handle;
    public SceneObject? m_followTransform;
    public EFFECT_MODE m_effectMode = EFFECT_MODE.EFFECT_None;
    public float m_removeTime = 15f;
    public float m_delayTime;
    public bool m_remove;
    public bool noTimeSacle;
    public float lastEffectTime = -1f;
    public float deltaTime;
    public ClipPlayer? m_animation;
    public EffectTimeOver? TimeOverCallBack;

    // The root is kept between uses (inactive while idle), so an effect allocates nothing but its model.
    private SceneObject? m_root;
    private RPGGameobjectCallBack? m_loadComplete;
    private float m_animationLife;

    /// <summary>While a scene loads: the root made (idle and hidden) and the load callback bound, so the first effect makes neither.</summary>
    internal void Prepare()
    {
        if (m_root is not { IsAlive: true })
        {
            m_root = SceneObject.Create("effect");
            m_root.SetActive(false);
            m_root.ReserveChildren(BattleSimulation.PreparedChildren);
        }

        m_loadComplete ??= LoadEffectComplete;
    }

    public void InitEffect(string p_effectName, Vector3 position, CStaticGObject? p_handle, SceneObject? p_followTreansform, bool p_noTimeSacle)
    {
        if (m_root is not { IsAlive: true })
        {
            m_root = SceneObject.Create(p_effectName);
        }
        else
        {
            m_root.Name = p_effectName;
            m_root.SetActive(true);
        }

        m_transform = m_root;
        m_transform.LocalRotation = Quaternion.Identity;
        m_transform.Position = position;
        m_effectName = p_effectName;
        m_handle = p_handle;
        m_followTransform = p_followTreansform;
        m_removeTime = 15f;
        m_delayTime = 0f;
        m_remove = false;
        noTimeSacle = p_noTimeSacle;
        lastEffectTime = -1f;
        TimeOverCallBack = null;
        m_animation = null;
        m_effectMode = EFFECT_MODE.EFFECT_None;
        m_animationLife = MaxAnimationLife;
    }

    /// <summary>Ends <paramref name="p_time"/> seconds after the model is asked for, which is <paramref name="p_delayTime"/> seconds from now.</summary>
    public void SetTimeStart(float p_time, float p_delayTime)
    {
        if (m_transform == null)
        {
            return;
        }

        m_removeTime = p_time;
        m_delayTime = p_delayTime;
        m_effectMode = EFFECT_MODE.EFFECT_Time;
    }

    /// <summary>Ends when the model's animation stops; until the model is there it waits (at most <see cref="MaxAnimationLife"/>).</summary>
    public void SetAnimationStart(EFFECT_MODE p_mode)
    {
        if (m_transform == null)
        {
            return;
        }

        m_effectMode = p_mode;
        m_animation ??= m_transform.GetComponentInChildren<ClipPlayer>();
        m_animation?.Play();
    }

    public void SetQuaternion(float x, float y, float z, float w)
    {
        if (m_transform != null)
        {
            m_transform.Rotation = new Quaternion(x, y, z, w);
        }
    }

    public void SetDestory() => m_remove = true;

    /// <summary>True while the effect runs (initialised and not yet cleaned up).</summary>
    public bool IsRunning => m_transform != null;

    public void OnUpdate()
    {
        if (m_remove)
        {
            return;
        }

        deltaTime = Clock.Delta;
        if (GlobalRPG.m_allTimeStop)
        {
            if (!noTimeSacle)
            {
                return;
            }

            float now = (float)Clock.RealTime;
            deltaTime = lastEffectTime >= 0f ? now - lastEffectTime : 0f;
            lastEffectTime = now;
        }
        else
        {
            // Real time is counted only across a stop; the next stop starts afresh instead of taking the whole gap.
            lastEffectTime = -1f;
        }

        if (m_delayTime >= 0f)
        {
            m_delayTime -= deltaTime;
            if (m_delayTime < 0f)
            {
                m_delayTime = -1f;
                if (!string.IsNullOrEmpty(m_effectName))
                {
                    // A model of this name put away by an earlier effect is taken again instead of loading a new one.
                    if (CEffectGObjectManage.TakeModel(m_effectName) is { } kept)
                    {
                        kept.SetActive(true);
                        LoadEffectComplete(kept);
                    }
                    else if (GlobalRPG.LoadResCallBack != null)
                    {
                        GlobalRPG.LoadResCallBack((int)LoadRPGRes.RPGLoadRes_Effect, m_effectName, m_loadComplete ??= LoadEffectComplete);
                    }
                }
            }
        }

        switch (m_effectMode)
        {
            case EFFECT_MODE.EFFECT_Aimation:
                m_animationLife -= deltaTime;
                if (m_animationLife <= 0f || m_animation != null && !m_animation.IsPlaying())
                {
                    m_remove = true;
                }

                break;
            case EFFECT_MODE.EFFECT_Time:
                // A time of 0 or less never ends the effect by itself; a time that runs down to exactly 0 does
                // (otherwise it would stay at 0 for good).
                if (m_removeTime > 0f && m_delayTime < 0f)
                {
                    m_removeTime -= deltaTime;
                    if (m_removeTime <= 0f)
                    {
                        m_remove = true;
                    }
                }

                break;
        }

        if (!m_remove && m_followTransform is { IsAlive: true } follow && m_transform != null)
        {
            m_transform.Position = follow.Position;
        }
    }

    /// <summary>
    /// The model has arrived. One that arrives after the effect ended (or for a later effect of another name, or
    /// when the effect has its model already) is put away for the next effect of its name: the effect does not take
    /// it, and short effects that end before their model comes would otherwise load a new one every time.
    /// </summary>
    public void LoadEffectComplete(SceneObject p_gameobj)
    {
        if (p_gameobj is not { IsAlive: true })
        {
            return;
        }

        var root = m_transform;
        if (root is not { IsAlive: true } || m_remove || !root.ActiveSelf || BattleMath.HasLiveChild(root)
            || !string.Equals(p_gameobj.Name, m_effectName, StringComparison.Ordinal))
        {
            CEffectGObjectManage.PutAwayModel(p_gameobj);
            return;
        }

        if (p_gameobj.GetComponent<BoxCollider>() != null)
        {
            p_gameobj.AddComponent<CStaticObjectHandle>().m_handleStaticGObject = m_handle;
        }

        p_gameobj.SetParent(root);
        p_gameobj.LocalScale = Vector3.One;
        p_gameobj.LocalPosition = Vector3.Zero;
        p_gameobj.LocalRotation = Quaternion.Identity;
        if (m_handle != null && p_gameobj.GetComponent<Collider>() != null)
        {
            p_gameobj.AddComponent<CEffectControl>().m_handleTheEffect = m_handle;
        }

        if (m_effectMode == EFFECT_MODE.EFFECT_Aimation)
        {
            // The animation that ends the effect comes with its model; from now on the end test watches it.
            m_animation = p_gameobj.GetComponent<ClipPlayer>();
            if (m_animation != null && !m_animation.IsPlaying())
            {
                m_animation.Play();
            }
        }
    }

    /// <summary>Cleans up an ended effect: its callback runs once, its model is destroyed and its root put away.</summary>
    public void OnDestory()
    {
        if (!m_remove)
        {
            return;
        }

        var callback = TimeOverCallBack;
        TimeOverCallBack = null;
        callback?.Invoke();
        if (m_transform is { IsAlive: true } root)
        {
            var children = root.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                CEffectGObjectManage.PutAwayModel(children[i]);
            }

            root.SetActive(false);
        }

        m_transform = null;
        m_removeTime = 15f;
        m_remove = false;
        m_effectMode = EFFECT_MODE.EFFECT_None;
        m_effectName = null;
        m_handle = null;
        m_followTransform = null;
        m_animation = null;
    }
}

/// <summary>The running effects, stepped every battle frame.</summary>
public static class CEffectGObjectManage
{
    public static SSList.SList<CEffectGObject> m_effectManagePool = new();

    public static CEffectGObject AddNewEffect() => m_effectManagePool.Pop()!.baseElement;

    // Effect models put away by ended effects, by name, for the next effect of that name. A scene change destroys
    // them with their scene; such a one is skipped when taken.
    private static readonly Dictionary<string, Stack<SceneObject>> s_models = new(StringComparer.Ordinal);
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>At most this many models of one name are kept.</summary>
    public const int KeptPerName = 64;

    internal static SceneObject? TakeModel(string name)
    {
        if (!s_models.TryGetValue(name, out var stack))
        {
            return null;
        }

        while (stack.Count > 0)
        {
            var model = stack.Pop();
            if (model.IsAlive && !model.IsDestroyQueued)
            {
                return model;
            }
        }

        return null;
    }

    /// <summary>How many models of this name are put away now.</summary>
    internal static int KeptModels(string name) => s_models.TryGetValue(name, out var stack) ? stack.Count : 0;

    internal static void PutAwayModel(SceneObject model)
    {
        if (!model.IsAlive || model.IsDestroyQueued)
        {
            return;
        }

        if (!s_models.TryGetValue(model.Name, out var stack))
        {
            stack = new Stack<SceneObject>(KeptPerName);
            s_models.Add(model.Name, stack);
        }

        if (stack.Count >= KeptPerName || model.GetComponent<ModelInstance>() == null)
        {
            SceneObject.Destroy(model);
            return;
        }

        model.SetParent(null);
        model.SetActive(false);
        stack.Push(model);
    }

    public static int Count => m_effectManagePool.m_currentBusyCount;

    public static void OnUpdate()
    {
        var seek = m_effectManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var effect = e.baseElement;
            if (effect.m_remove)
            {
                effect.OnDestory();
                m_effectManagePool.Push(e);
            }
            else
            {
                effect.OnUpdate();
            }
        }
    }

    public static void ClearEffectManage()
    {
        var seek = m_effectManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            e.baseElement.m_remove = true;
            e.baseElement.OnDestory();
        }

        m_effectManagePool.ClearAllBusy();
    }

    /// <summary>A fresh, empty pool (tests and restarts).</summary>
    public static void Reset()
    {
        m_effectManagePool = new SSList.SList<CEffectGObject>();
        s_models.Clear();
    }
}
