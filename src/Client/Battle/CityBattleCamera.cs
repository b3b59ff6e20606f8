using System.Globalization;
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Engine;

namespace Client.Battle;

/// <summary>
/// The replay scene "CityBattle": lays out both sides' corps from the registered log (or a built-in sample battle
/// when none was registered), opens the HUD, and runs the replay's steps in their fixed order on the engine's fixed
/// step, so a paused game (time scale 0) stops the replay and one log plays the same every time.
/// </summary>
public sealed class CityBattleCamera : Component
{
    /// <summary>Four slots for each of the six arm types a replay knows (0 to 5).</summary>
    public const int SlotsPerSide = 4 * CBaseAiCorpsManage.ArmTypes;
    public const int IdlePlaces = 5;

    private static CityBattleCamera? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public SceneObject?[] m_zhenxing1 = new SceneObject?[SlotsPerSide];
    public SceneObject?[] m_zhenxing2 = new SceneObject?[SlotsPerSide];
    public SceneObject?[] m_idleHeroTran1 = new SceneObject?[IdlePlaces];
    public SceneObject?[] m_idleHeroTran2 = new SceneObject?[IdlePlaces];

    private bool m_started;

    public static CityBattleCamera? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The HUD shown over the replay, once opened.</summary>
    public CityBattleView? View { get; private set; }

    /// <summary>Builds the scene: camera, ground, the formation slots of both sides and their heroes' idle places.</summary>
    public static void Build(SceneObject root)
    {
        var cam = SceneObject.Create("Main Camera", root);
        cam.Tag = "MainCamera";
        cam.LocalPosition = new Vector3(0f, 20f, -24f);
        cam.LookAt(new Vector3(0f, 0f, 1f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = GameScenes.Sky;

        var ground = SceneObject.Create("Ground", root);
        ground.LocalScale = new Vector3(80f, 1f, 50f);
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Color = Rgba.FromBytes(0x7a, 0x86, 0x5a);

        var scene = SceneObject.Create("CityBattle", root).AddComponent<CityBattleCamera>();
        BuildSide(scene.Owner, "Zhenxing1", -1f, scene.m_zhenxing1, scene.m_idleHeroTran1);
        BuildSide(scene.Owner, "Zhenxing2", 1f, scene.m_zhenxing2, scene.m_idleHeroTran2);
    }

    // Columns of four slots, one column per arm type (front: the first of the formation). The heroes' idle places stay
    // in view behind the trainable arm types; the two back columns are for arm types no sample soldier has.
    private static void BuildSide(SceneObject parent, string name, float sign, SceneObject?[] slots, SceneObject?[] idle)
    {
        var side = SceneObject.Create(name, parent);
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = SceneObject.Create("Pos" + i.ToString(CultureInfo.InvariantCulture), side);
            slot.LocalPosition = new Vector3(sign * (9f + i / 4 * 4f), 0f, (i % 4 - 1.5f) * 4.5f);
            slots[i] = slot;
        }

        for (int i = 0; i < idle.Length; i++)
        {
            var place = SceneObject.Create("Hero" + i.ToString(CultureInfo.InvariantCulture), side);
            place.LocalPosition = new Vector3(sign * 27f, 0f, (i - 2f) * 3f);
            idle[i] = place;
        }
    }

    // The latest replay scene is the one that plays; one on its way out steps nothing more.
    protected override void OnCreated() => s_instance = this;

    protected override void OnStarted() => Restart();

    /// <summary>Clears what is shown and lays out the registered log (or the sample), with the HUD filled anew.</summary>
    public void Restart()
    {
        Clock.TimeScale = 1f;
        ClearReplay();
        InitBattleData();
        m_started = true;
        var ui = UIManager.Instance;
        View = UINodeManager.Instance?.ShowUINodes<CityBattleView>(UIMANAGE_MUTEX.CityBattleView, ui?.m_anchorCenter, 5f);
        var total = CBaseAiCorpsManage.m_totalSoldierNum;
        View?.InitCityBattleView(CBaseAiCorpsManage.GetSelfRoleType() == CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK, string.Empty, total[0], total[1]);
    }

    protected override void OnFixedUpdate()
    {
        if (m_started && ReferenceEquals(s_instance, this) && !Owner.IsDestroyQueued)
        {
            StepReplay();
        }
    }

    /// <summary>One replay frame in its fixed order: bookkeeping and corps, figures, bullets, heroes.</summary>
    public static void StepReplay()
    {
        CBaseAiCorpsManage.OnFrame();
        CSoldierAnimationManage.OnFrame();
        CorpsBulletManage.OnFrameMove();
        CorpsHeroManage.OnFrameMove();
    }

    /// <summary>Lays out the registered log; without one, the sample battle (logged as such).</summary>
    public void InitBattleData()
    {
        if (CBaseAiCorpsManage.m_finishInitCorps == 0)
        {
            Log.Info("Loading InitBattleData");
            Log.Info("replay: no battle log registered; the sample battle is shown");
            RegisterSampleBattle();
        }

        CBaseAiCorpsManage.InitAllCorpsTypes(m_zhenxing1, m_zhenxing2, CBaseAiCorpsManage.FormationId, CBaseAiCorpsManage.FormationId, m_idleHeroTran1, m_idleHeroTran2);
        CBaseAiCorpsManage.CountTotalSoldierCount();
    }

    /// <summary>Both sides with soldier types 11 and 21 (100 each), a hero each, and eight attacks over two rounds.</summary>
    public static void RegisterSampleBattle()
    {
        for (int side = 0; side < 2; side++)
        {
            CBaseAiCorpsManage.RegisterAttackCorpsTypeInfo((CORP_ATTACETYPE)side, 11, 100);
            CBaseAiCorpsManage.RegisterAttackCorpsTypeInfo((CORP_ATTACETYPE)side, 21, 100);
        }

        CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK, 11112);
        CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(CORP_ATTACETYPE.CORP_ATTACETYPE_DEFEND, 11122);
        const CORP_ATTACETYPE a = CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK, d = CORP_ATTACETYPE.CORP_ATTACETYPE_DEFEND;
        const CORP_TYPE inf = CORP_TYPE.CORP_TYPE_INFANTRY, cav = CORP_TYPE.CORP_TYPE_CAVALRY;
        CBaseAiCorpsManage.AddAttackRoundList(1, 1, a, inf, inf, 50);
        CBaseAiCorpsManage.AddAttackRoundList(1, 1, a, cav, inf, 50);
        CBaseAiCorpsManage.AddAttackRoundList(1, 2, a, cav, cav, 10);
        CBaseAiCorpsManage.AddAttackRoundList(1, 1, d, inf, inf, 20);
        CBaseAiCorpsManage.AddAttackRoundList(1, 1, d, cav, inf, 20);
        CBaseAiCorpsManage.AddAttackRoundList(2, 1, a, inf, cav, 30);
        CBaseAiCorpsManage.AddAttackRoundList(2, 1, a, cav, cav, 60);
        CBaseAiCorpsManage.AddAttackRoundList(2, 1, d, cav, inf, 40);
        CBaseAiCorpsManage.CountAllCorpsDieResult();
    }

    /// <summary>Bullets, figures, corps and heroes removed, in that order.</summary>
    public static void ClearReplay()
    {
        CorpsBulletManage.ClearAllBullets();
        CSoldierAnimationManage.ClearAllSoldierAnimation();
        CBaseAiCorpsManage.ClearAllAiCorps();
        CorpsHeroManage.ClearAllCorpHeros();
    }

    /// <summary>Leaving the replay: cleared, time running again, the HUD gone at once; the log is spent.</summary>
    public static void ClearCityBattle()
    {
        ClearReplay();
        CBaseAiCorpsManage.initStart();
        Clock.TimeScale = 1f;
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.CityBattleView, 0f);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
