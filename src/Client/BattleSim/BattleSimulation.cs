using Engine;

namespace Client.BattleSim;

/// <summary>
/// One battle frame in the fixed order: buffs, units, skill objects, effects. The simulation runs on the engine's
/// fixed step, so one line-up and one step give one result frame for frame; while time is stopped for aiming there
/// are no fixed steps, and the frame runs the units (only the aiming one moves) and the real-time effects.
/// </summary>
public static class BattleSimulation
{
    /// <summary>Runs after the effects in every battle frame (the replay's bullets hook in here).</summary>
    public static Action? AfterEffects;

    public static void Step()
    {
        CSkillBufferManage.OnUpdate();
        CAIFcatoryManage.OnFrame();
        CSkilldObjectManage.OnUpdate();
        CEffectGObjectManage.OnUpdate();
        AfterEffects?.Invoke();
    }

    /// <summary>Skill objects and effects a unit keeps in flight at once, at most, in the sample battles.</summary>
    public const int SkillObjectsPerUnit = 6;

    /// <summary>Models a pooled skill object, effect or bullet carries at once, room for which is made with it.</summary>
    public const int PreparedChildren = 4;
    public const int EffectsPerUnit = 8;

    /// <summary>
    /// While a battle's scene loads: the skill-object and effect pools grown to what <paramref name="units"/> units use
    /// and each element's object made, so the battle's frames take from them without allocating.
    /// </summary>
    public static void Preload(int units)
    {
        CSkilldObjectManage.m_skillObjListPool.Reserve(units * SkillObjectsPerUnit, static o => o.Prepare());
        CEffectGObjectManage.m_effectManagePool.Reserve(units * EffectsPerUnit, static e => e.Prepare());
    }

    /// <summary>
    /// Models made in advance of each effect a battle's units can play, per unit: a hit effect can play on every unit
    /// at once, and the next hits land before the last ones have ended.
    /// </summary>
    public const int ModelsPerEffectPerUnit = 3;

    private static RPGGameobjectCallBack? s_putAway;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>
    /// At a battle's start: the effect models its units' skills and clips play, made in advance and put away for the
    /// effects to take, so a skill's first effects neither read nor build a model in the middle of the fight.
    /// </summary>
    public static void PreloadEffects()
    {
        if (GlobalRPG.LoadResCallBack is not { } load)
        {
            return;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        int units = 0;
        foreach (var unit in CAIFcatoryManage.m_AIBasePlayerList)
        {
            if (unit == null) continue;
            units++;
            foreach (var skill in unit.m_skillData)
            {
                if (skill == null) continue;
                AddName(names, skill.EffectShoot);
                AddName(names, skill.EffectHit);
                AddName(names, skill.EffectBeforeShoot);
            }

            if (unit.m_clientData != null) CharacterClientDataExtent.AddAnimationEffectNames(unit.m_clientData, names);
        }

        s_putAway ??= CEffectGObjectManage.PutAwayModel;
        int each = Math.Min(CEffectGObjectManage.KeptPerName, units * ModelsPerEffectPerUnit);
        foreach (var name in names)
        {
            for (int i = CEffectGObjectManage.KeptModels(name); i < each; i++)
            {
                load((int)LoadRPGRes.RPGLoadRes_Effect, name, s_putAway);
            }
        }
    }

    private static void AddName(HashSet<string> names, string? name)
    {
        if (!string.IsNullOrEmpty(name)) names.Add(name);
    }

    /// <summary>A frame while battle time stands still.</summary>
    public static void StepStopped()
    {
        CAIFcatoryManage.OnFrame();
        CEffectGObjectManage.OnUpdate();
    }

    /// <summary>Everything of a battle gone: buffs undone, skill objects, effects and units cleared, time running.</summary>
    public static void ClearAll()
    {
        CSkillBufferManage.ClearAllBufferInfo();
        CSkilldObjectManage.ClearAllSkillObject();
        CEffectGObjectManage.ClearEffectManage();
        CAIFcatoryManage.ClearFcatoryManage();
    }

    /// <summary>Every battle store back to a fresh run (tests and restarts).</summary>
    public static void Reset()
    {
        CSkillBufferManage.Reset();
        CSkilldObjectManage.Reset();
        CEffectGObjectManage.Reset();
        CAIFcatoryManage.Reset();
        BufferDataTable.Reset();
        GlobalRPG.Reset();
        AfterEffects = null;
        s_putAway = null;
    }
}

/// <summary>Steps the battle: in every fixed step, and in frames without fixed steps while time is stopped.</summary>
public sealed class BattleSimDriver : Component
{
    protected override void OnFixedUpdate() => BattleSimulation.Step();

    protected override void OnUpdate()
    {
        if (Clock.TimeScale == 0f)
        {
            BattleSimulation.StepStopped();
        }
    }
}
