using System.Numerics;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;

namespace Client.Battle;

/// <summary>
/// The stage battle scene: spawns the heroes and the sector's monsters, runs the simulation's frame steps in their
/// fixed order on the engine's fixed step, judges each sector when a camp is empty, moves the heroes on behind the
/// cover panel, and after the final decision hands the result to the UI.
/// </summary>
public sealed class CBattleScene : Component
{
    public const int SlotCount = 5;
    public const float ResultDelay = 2f;

    /// <summary>Vertical field of view of the battle camera, in degrees.</summary>
    public const float BattleFieldOfView = 26f;

    /// <summary>Side of the square ground, in world units.</summary>
    public const float GroundSize = 2400f;

    private static CBattleScene? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public SceneObject? TsSpawnHero;
    public SceneObject?[] m_tempZhenxing1 = new SceneObject?[SlotCount];
    public Vector3 m_cameraOffset = new(-10.8f, 12f, -15f);
    public Quaternion m_quaternion = EulerAngles.ToQuaternion(new Vector3(28f, 60f, 8.7f));
    public bool m_canMoveToNextSector;
    public Vector2 m_orignPosition;
    public float m_winGameTime;

    private CopyMap? m_mapData;
    private bool m_resultShown;
    private bool m_pressing;

    public static CBattleScene? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The stage map, from the stage in progress.</summary>
    public CopyMap MapData
    {
        get
        {
            if (m_mapData == null || m_mapData.Sectors.All(s => s == null))
            {
                m_mapData = Global.CopyMapData.MapData;
            }

            return m_mapData;
        }
    }

    /// <summary>A final decision is counting down to its result, or has shown it.</summary>
    public bool ResultPending => m_winGameTime > 0f || m_resultShown;

    /// <summary>Builds the scene "Battle": camera with its follow and its two ground projections, ground, spawn root with five slots.</summary>
    public static void Build(SceneObject root)
    {
        var cam = SceneObject.Create("Main Camera", root);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        // The camera stands about 22 units behind the front rank (the offset below). A narrow view makes the figures of
        // the sample models, about two units tall, a good part of the screen; the monsters, 13 units ahead along the
        // view, still stand inside its top edge before they close in.
        camera.FieldOfView = BattleFieldOfView;
        camera.ClearColor = GameScenes.Sky;
        var follow = cam.AddComponent<CBattleCamera>();
        follow.m_projectorCom = BattleProjector.Create(root, "AttackRange", new Rgba(1f, 0.35f, 0.25f, 0.35f));
        follow.m_projectorComAdd = BattleProjector.Create(root, "SelectRange", new Rgba(1f, 0.9f, 0.3f, 0.45f));

        // The sectors of a stage map run along the camera's yaw of 60 degrees, up to about (80, 0, 45) for the last
        // one's monsters. The ground reaches past the far plane of the camera wherever it stands along them, so no edge
        // of it ever shows: one quad, however large, costs only the pixels it covers.
        var ground = SceneObject.Create("Ground", root);
        ground.LocalPosition = new Vector3(40f, 0f, 25f);
        ground.LocalScale = new Vector3(GroundSize, 1f, GroundSize);
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Color = Rgba.FromBytes(0x6f, 0x8a, 0x4a);
        // The skill bar's drag aims at the point of the ground under the pointer.
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);

        var sceneObj = SceneObject.Create("BattleScene", root);
        var scene = sceneObj.AddComponent<CBattleScene>();
        scene.TsSpawnHero = SceneObject.Create("SpawnHero", sceneObj);
        for (int i = 0; i < SlotCount; i++)
        {
            // Two ranks facing +x: three in front, two behind.
            var slot = SceneObject.Create("Pos" + i, scene.TsSpawnHero);
            slot.LocalPosition = i < 3 ? new Vector3(0f, 0f, (i - 1) * 2.4f) : new Vector3(-2.5f, 0f, (i - 3.5f) * 2.4f);
            scene.m_tempZhenxing1[i] = slot;
        }
    }

    protected override void OnCreated()
    {
        if (UIManager.Instance == null)
        {
            // Opened on its own: the UI root comes in the background.
            GlobalData.NEWUI<UIManager>(c =>
            {
                if (c is UIManager ui)
                {
                    ui.Owner.Name = "UIRoot";
                    ui.UiState = EmSceneState.Battle;
                }
            }, true);
        }

        if (Instance == null)
        {
            s_instance = this;
        }

        m_mapData = Global.CopyMapData.MapData;
    }

    protected override void OnStarted()
    {
        m_winGameTime = 0f;
        m_resultShown = false;
        JudgeBattleResult();
    }

    protected override void OnFixedUpdate()
    {
        BattleSimulation.Step();
        HudFightTextManage.UpdateHudTextClear();
        StepResultTimer(Clock.Delta);
    }

    protected override void OnUpdate()
    {
        if (Clock.TimeScale == 0f)
        {
            // No fixed steps while time stands still: the aiming hero and the real-time effects go on.
            BattleSimulation.StepStopped();
        }

        if (m_canMoveToNextSector)
        {
            if (Input.WasPressed(0))
            {
                m_orignPosition = Input.PointerPosition;
                m_pressing = true;
            }
            else if (m_pressing && Input.IsDown(0) && Vector2.Distance(Input.PointerPosition, m_orignPosition) > 1f)
            {
                m_pressing = false;
                GotoNextSector();
            }
        }

        if (!Input.IsDown(0))
        {
            m_pressing = false;
        }
    }

    private void StepResultTimer(float dt)
    {
        if (m_canMoveToNextSector || m_winGameTime <= 0f)
        {
            return;
        }

        m_winGameTime -= dt;
        if (m_winGameTime <= 0f && !m_resultShown)
        {
            m_winGameTime = 0f;
            m_resultShown = true;
            UIManager.Instance?.PopBattleResult(CAIFcatoryManage.WinTheBattle());
        }
    }

    /// <summary>
    /// Decides a sector. Late judgements (deaths after the decision) act only while the sector is being fought and
    /// no result is pending, so a won sector never advances twice and a stage is reported once.
    /// </summary>
    public void JudgeBattleResult()
    {
        int beaten = CAIFcatoryManage.m_winCampID;
        if (beaten < 0)
        {
            InitBattleScene();
            return;
        }

        if (Global.CopyMapData.StateCopy != CopyState.Fighting || ResultPending)
        {
            return;
        }

        var analytics = Network.PlayerNetwork.Instance?.m_analytics;
        if (CAIFcatoryManage.WinTheBattle())
        {
            if (!Global.IsHasNextSector())
            {
                Log.Info("等待下一关");
                m_canMoveToNextSector = true;
                Global.CopyMapData.StateCopy = CopyState.WaitMove;
                return;
            }

            m_winGameTime = ResultDelay;
            CAIFcatoryManage.SetCampPlayerState((beaten + 1) % 2, CAIState.CAIState_GameWin);
            analytics?.LogEvent("RPGBattle", "Finish", "Win");
        }
        else
        {
            analytics?.LogEvent("RPGBattle", "Finish", "Fail");
            m_winGameTime = ResultDelay;
            CAIFcatoryManage.SetCampPlayerState((beaten + 1) % 2, CAIState.CAIState_GameWin);
        }
    }

    /// <summary>Spawns the heroes and the sector's monsters.</summary>
    public void InitBattleScene()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.VoBattleSill == null)
        {
            ui.ShowBattleScene();
        }

        ui?.VoMonsterBlood?.Reset();
        var team = Global.TeamCopyData;
        team.LstHeros.Clear();
        PlaceSpawn();
        for (int i = 0; i < team.LstHeroId.Count && i < SlotCount; i++)
        {
            var unit = CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
            unit.InitAIPlayer(i, team.LstHeroId[i], 0, CAIType.CAIType_Hero, m_tempZhenxing1[i]?.Position ?? Vector3.Zero, 0, 0f);
            team.LstHeros.Add(unit);
        }

        int monsters = SpawnMonsters();
        Preload();
        Global.CopyMapData.StateCopy = CopyState.Fighting;
        JudgeEmptySector(monsters);
    }

    // At the scene's start, before its first fight: what the fight spawns again and again, made once.
    private static void Preload()
    {
        int units = 0;
        foreach (var unit in CAIFcatoryManage.m_AIBasePlayerList)
        {
            if (unit != null) units++;
        }

        BattleSimulation.Preload(units);
        BattleSimulation.PreloadEffects();
        HudFightTextManage.Preload(units * HudFightTextManage.ShownPerUnit);
        RegisterRPG.PreloadHurtTexts();
    }

    /// <summary>The sector's monsters; returns how many were spawned.</summary>
    private int SpawnMonsters()
    {
        var sector = CurrentSector();
        if (sector == null)
        {
            Log.Warning("battle scene: sector " + Global.CopyMapData.SectorId + " of the stage has no data; no monsters");
            return 0;
        }

        for (int j = 0; j < sector.Monster.Length; j++)
        {
            var m = sector.Monster[j];
            var unit = CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
            unit.InitAIPlayer(j + SlotCount, m.Id, 0, CAIType.CAIType_Hero, new Vector3(m.SpawnPosX, m.SpawnPosY, m.SpawnPosZ), 1, 0f);
        }

        return sector.Monster.Length;
    }

    // A sector without monsters (none listed, or missing from a short map) is won at once: no death would ever decide it.
    private void JudgeEmptySector(int monsters)
    {
        if (monsters > 0 || CAIFcatoryManage.m_winCampID >= 0) return;
        CAIFcatoryManage.m_winCampID = 1;
        JudgeBattleResult();
    }

    private SectorInfo? CurrentSector()
    {
        int id = Global.CopyMapData.SectorId;
        var sectors = MapData.Sectors;
        return (uint)id < (uint)sectors.Length ? sectors[id] : null;
    }

    // The spawn root to the sector's entry, the camera behind slot 0.
    private void PlaceSpawn()
    {
        if (TsSpawnHero != null && CurrentSector() is { } sector)
        {
            TsSpawnHero.Position = sector.HeroSpawnPos;
        }

        if (Camera.Main is { } cam && m_tempZhenxing1[0] is { } slot0)
        {
            cam.Owner.Position = slot0.Position + m_cameraOffset;
            cam.Owner.Rotation = m_quaternion;
        }
    }

    /// <summary>Starts the move to the next sector behind the cover panel.</summary>
    public void GotoNextSector()
    {
        if (!m_canMoveToNextSector)
        {
            return;
        }

        m_canMoveToNextSector = false;
        Global.CopyMapData.StateCopy = CopyState.MoveToNext;
        var cover = UINodeManager.Instance?.ShowUINodes<ZheDangSceneView>(UIMANAGE_MUTEX.ZheDangSceneView, UIManager.Instance?.m_anchorCenter, 0.1f);
        CAIFcatoryManage.SetCampPlayerState(0, CAIState.CAIState_Run_Fast);
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("RPGBattle", "NextLevel", "Btn", 1);
        if (cover != null)
        {
            cover.TruePosFunc = NextSectorBattle;
            cover.InitZheDangScene();
        }
        else
        {
            NextSectorBattle();
        }
    }

    /// <summary>Sets up the next sector (called by the cover panel between its two phases).</summary>
    public void NextSectorBattle()
    {
        if (Global.CopyMapData.StateCopy != CopyState.MoveToNext)
        {
            return;
        }

        UpdateSectorDataToNext();
        PlaceSpawn();
        HudFightTextManage.ClearHudTextManage();
        CAIFcatoryManage.RemoveAllCampPlayers(1);
        CAIFcatoryManage.ResetAllCampPlayers(0, m_tempZhenxing1);
        CSkilldObjectManage.ClearAllSkillObject();
        CSkillBufferManage.ClearAllBufferInfo();
        CEffectGObjectManage.ClearEffectManage();
        int monsters = SpawnMonsters();
        Global.CopyMapData.StateCopy = CopyState.Fighting;
        JudgeEmptySector(monsters);
    }

    /// <summary>The next sector number (never past the last) and a fresh HUD countdown.</summary>
    public void UpdateSectorDataToNext()
    {
        int last = MapData.Sectors.Length - 1;
        Global.CopyMapData.SectorId = Math.Min(Global.CopyMapData.SectorId + 1, last);
        UIManager.Instance?.VoRpgCopyMap?.Init(Global.getIntConstantConfigParam("pve_time"));
    }

    /// <summary>Clears the battle; with <paramref name="restart"/> the sector is spawned again.</summary>
    public void RestartBattle(bool restart)
    {
        HudFightTextManage.ClearHudTextManage();
        CAIFcatoryManage.ClearFcatoryManage();
        CSkilldObjectManage.ClearAllSkillObject();
        CSkillBufferManage.ClearAllBufferInfo();
        CEffectGObjectManage.ClearEffectManage();
        Global.ClearMapProcess();
        if (restart)
        {
            InitBattleScene();
        }
    }

    protected override void OnDestroyed()
    {
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleSkill, 0.1f);
        if (Instance != null)
        {
            RestartBattle(false);
        }

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>No scene (tests and restarts).</summary>
    public static void ResetStatics() => s_instance = null;
}
