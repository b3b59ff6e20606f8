/*
 * Runs the stage battle scene frame by frame and checks spawning, the HUD, sector changes,
 * floating numbers and the win or loss decision. The constructor loads the tables, then picks
 * level 1002 and prepares its map; Enter sets the team and loads the scene, and Frames and
 * RunUntil advance it by BattleRunner.FrameTime. Models may take some frames to load, so tests
 * that need the figures wait until m_animationManage is set. The tests work on the game's statics,
 * chiefly Global, CAIFcatoryManage and CBattleScene.Instance, so hero ids and a replacement map
 * must be in place before the scene loads.
 */
using System.Numerics;
using Client.Battle;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Tests.Support;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.Battle;

/// <summary>The scene "Battle" headless through the game's own hooks: spawning, the HUD, sectors and the decision.</summary>
public sealed class StageBattleSceneTests : IDisposable
{
    private readonly UiTestHost m_host = new();
    private readonly List<(SKILL_HURT_TYPE, float)> m_hurts = new();

    public StageBattleSceneTests()
    {
        // Loaded first because InitCopyMap below takes its level from a table row.
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        m_host.Manager.Owner.KeepAcrossScenes();
        Scenes.Find("AssetLoader")?.KeepAcrossScenes();
        GameScenes.Register();
        RegisterRPG.RegisterBaseAiCorps();
        Clock.FixedStep = BattleRunner.FrameTime;
        // A stage of the usual layout (three monsters in its first sector); the opening stage is lighter.
        Global.InitCopyMap(TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, 1002));
        Global.UpdateMapData();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The ids go in before the load because the scene builds its team from them. The three frames
    /// let the scene start before a test looks at its objects.
    /// </summary>
    private void Enter(params int[] heroes)
    {
        Global.TeamCopyData.LstHeroId = heroes.ToList();
        Scenes.Load(GameScenes.BattleSceneName);
        Frames(3);
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineHost.Step(BattleRunner.FrameTime);
    }

    /// <summary>The stage entered with two heroes, their models loaded; one of them and its skill button.</summary>
    private (CAIBasePlayer Hero, ViewHeroSkillItem Button) HeroAndSkillButton(int index)
    {
        Enter(2000, 2001);
        RunUntil(() => Global.TeamCopyData.LstHeros.All(u => u.m_animationManage != null), 50);
        // The team list and the button list run in the same order, so one index picks a matching
        // pair: 0 is hero 2000, 1 is hero 2001.
        return (Global.TeamCopyData.LstHeros[index], m_host.Manager.VoBattleSill!.Heros[index]);
    }

    /// <summary>
    /// The condition is tested before each frame, so the result is the number of frames stepped, 0
    /// if it already held. Running out of frames fails the test unless the last one made the
    /// condition true.
    /// </summary>
    private static int RunUntil(Func<bool> done, int max = 6000)
    {
        int frames = 0;
        while (!done() && frames < max)
        {
            Frames(1);
            frames++;
        }

        Assert.True(done(), "not reached within " + max + " frames");
        return frames;
    }

    [Fact]
    public void Entering_the_scene_spawns_the_team_and_the_first_sector_with_its_hud()
    {
        Enter(2000, 2001, 2002);
        RunUntil(() => CAIFcatoryManage.m_AIBasePlayerList.All(u => u!.m_animationManage != null), 50);

        var ui = m_host.Manager;
        Assert.Equal(CopyState.Fighting, Global.CopyMapData.StateCopy);
        Assert.Equal(3, Global.TeamCopyData.LstHeros.Count);
        // Three heroes take positions 0 to 2 and three monsters 5 to 7: the monsters' positions
        // begin after the five places a team can fill.
        Assert.Equal(new[] { 0, 1, 2, 5, 6, 7 }, CAIFcatoryManage.m_AIBasePlayerList.Select(u => u!.m_aiPosId));
        var buttons = ui.VoBattleSill!.Heros;
        Assert.Equal(new[] { true, true, true, false, false }, buttons.Select(b => b.Owner.ActiveSelf));
        Assert.Equal("head_2001", buttons[1].m_head!.SpriteName);
        Assert.Equal(6, ui.VoMonsterBlood!.InUseCount);
        Assert.Equal("1/3", ui.VoRpgCopyMap!.m_process!.Text);
        Assert.Empty(m_host.Problems);
    }

    [Fact]
    public void The_life_bar_panel_hands_out_its_own_bars_before_cloning_and_parks_the_rest()
    {
        Enter(2000, 2001);
        RunUntil(() => CAIFcatoryManage.m_AIBasePlayerList.All(u => u!.m_animationManage != null), 50);

        // Two heroes and three monsters take five of the panel's eight bars; the three left wait out of sight.
        var panel = m_host.Manager.VoMonsterBlood!;
        var own = panel.Owner.Children.Where(c => c.Name.StartsWith("Bar", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, own.Count);
        Assert.Equal(5, panel.InUseCount);
        Assert.Equal(3, panel.FreeCount);
        // Eight bars and one other child. With both counts fixed, a bar cloned under the panel
        // would show up here.
        Assert.Equal(own.Count + 1, panel.Owner.Children.Count);
        Assert.Equal(3, own.Count(b => b.LocalPosition == ViewBattleMonsterBlood._disPos));
        var screen = UiRoot.Current!.VisibleRect;
        // Being at _disPos does not by itself prove that a bar is hidden, so the position is also
        // checked against the visible rectangle.
        Assert.DoesNotContain(own, b => b.LocalPosition == ViewBattleMonsterBlood._disPos && screen.Contains(new Vector2(b.Position.X, b.Position.Y)));
    }

    [Fact]
    public void Hits_float_numbers_and_a_won_sector_waits_for_the_move_to_the_next()
    {
        Enter(2000, 2001, 2002, 2003, 2004);
        // Added with +=, so the callback installed by the registration in the constructor still
        // runs; the floating numbers checked below depend on it.
        GlobalRPG.rpgHurtMessage += (t, v, _) => m_hurts.Add((t, v));

        RunUntil(() => Global.CopyMapData.StateCopy == CopyState.WaitMove);
        Assert.NotEmpty(m_hurts);
        Assert.True(HudFightTextManage.m_hudFightManagePool.Capacity > 0);
        Frames(2);
        Assert.True(m_host.Manager.VoRpgCopyMap!.BtnNext!.ActiveSelf);

        m_host.Manager.VoRpgCopyMap.OnNext();
        Assert.Equal(CopyState.MoveToNext, Global.CopyMapData.StateCopy);
        RunUntil(() => Global.CopyMapData.StateCopy == CopyState.Fighting, 200);

        var sector = Global.CopyMapData.MapData.Sectors[1]!;
        // SectorId counts from 0 while the HUD counts from 1, so SectorId 1 reads "2/3".
        Assert.Equal(1, Global.CopyMapData.SectorId);
        Assert.Equal(sector.Monster.Length, CAIFcatoryManage.m_AIBasePlayerList.Count(u => u!.m_AIBaseCamp == 1));
        Assert.Equal("2/3", m_host.Manager.VoRpgCopyMap.m_process!.Text);
        var slot0 = CBattleScene.Instance!.m_tempZhenxing1[0]!.Position;
        Assert.Equal(sector.HeroSpawnPos.X, slot0.X, 2);
    }

    [Theory]
    [InlineData(3)] // three sectors that list no monsters
    [InlineData(1)] // a short map: one sector without monsters, the other two missing
    public void Sectors_without_monsters_are_won_at_once_so_the_stage_ends(int listed)
    {
        var map = new CopyMap();
        for (int i = 0; i < listed; i++) map.Sectors[i] = new SectorInfo { Id = i + 1, HeroPosX = 10f * i };
        // Replaces the map prepared by the constructor, and has to come before Enter, which starts
        // the first sector. With three sectors listed, the hero X positions are 0, 10 and 20.
        Global.CopyMapData.MapData = map;
        Enter(2000);

        // The first two sectors are left through OnNext; the third is the last, so its win decides
        // the stage. The wait checks SectorId as well, because m_winCampID alone could still hold
        // the win of the sector before.
        for (int sector = 0; sector < 2; sector++)
        {
            RunUntil(() => Global.CopyMapData.StateCopy == CopyState.WaitMove, 50);
            m_host.Manager.VoRpgCopyMap!.OnNext();
            int next = sector + 1;
            RunUntil(() => Global.CopyMapData.SectorId == next && CAIFcatoryManage.m_winCampID == 1, 200);
        }

        // m_winCampID is 1 for a won battle and 0 for a lost one. It does not follow m_AIBaseCamp,
        // where 0 marks the heroes and 1 the monsters.
        Assert.Equal(1, CAIFcatoryManage.m_winCampID);
        Assert.True(CAIFcatoryManage.WinTheBattle());
        Assert.True(CBattleScene.Instance!.ResultPending);
    }

    /// <summary>
    /// Walks the pool's busy list until the seek returns null. Entries without a text, or already
    /// marked m_remove, are left out, so that only numbers still in use are compared.
    /// </summary>
    private static List<HudFightText> NumbersInFlight()
    {
        var list = new List<HudFightText>();
        var seek = HudFightTextManage.m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            if (e.baseElement.m_hudFightText is { m_remove: false } t) list.Add(t);
        }

        return list;
    }

    /// <summary>
    /// Compares each pair once, as boxes centred on their positions. Being clear on one axis is
    /// enough: "-107" and "-30" have 4 + 3 = 7 characters, so they need 3.5 times CharWidth between
    /// their centres, or else a height difference of BoxHeight.
    /// </summary>
    private static void AssertApart(List<HudFightText> numbers)
    {
        for (int i = 0; i < numbers.Count; i++)
        {
            for (int j = i + 1; j < numbers.Count; j++)
            {
                Vector3 a = numbers[i].Owner.LocalPosition, b = numbers[j].Owner.LocalPosition;
                float halfWidths = (numbers[i].m_label!.Text.Length + numbers[j].m_label!.Text.Length) * HudFightTextManage.CharWidth * 0.5f;
                bool apart = MathF.Abs(a.X - b.X) >= halfWidths || MathF.Abs(a.Y - b.Y) >= HudFightTextManage.BoxHeight;
                Assert.True(apart, $"'{numbers[i].m_label!.Text}' at {a} covers '{numbers[j].m_label!.Text}' at {b}");
            }
        }
    }

    [Fact]
    public void The_camera_frames_the_fight_large_and_sees_ground_past_every_edge_of_its_view()
    {
        Enter(2000, 2001, 2002);
        RunUntil(() => CAIFcatoryManage.m_AIBasePlayerList.All(u => u!.m_animationManage != null), 50);
        Frames(30);
        var cam = Camera.Main!;

        // Viewport coordinates run from 0 to 1 on both axes. The rays go through the four corners
        // and the middle of the top edge, and each must hit the ground, or the view would run past
        // its border there.
        foreach (var corner in new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f) })
        {
            Assert.Contains(RayCasts.CastAll(cam.ViewportToRay(corner)), h => h.Owner.Name == "Ground");
        }

        // Every figure stands in the view, each hero feet to head a good share of its height.
        foreach (var unit in CAIFcatoryManage.m_AIBasePlayerList)
        {
            // Feet and head are projected into the view, where Y grows upwards; the limits keep a
            // margin of 0.05 to the edges. Monsters are not held to the height of 0.12 asked of
            // heroes.
            var feet = cam.WorldToViewport(unit!.m_baseTransform!.Position);
            var head = cam.WorldToViewport(unit.HeadTransform()!.Position);
            Assert.InRange(feet.X, 0.05f, 0.95f);
            Assert.InRange(feet.Y, 0.05f, 0.95f);
            Assert.InRange(head.Y, 0.05f, 0.95f);
            if (unit.m_AIBaseCamp == 0)
            {
                Assert.True(head.Y - feet.Y > 0.12f, $"hero {unit.m_aiPlayerID} is {head.Y - feet.Y:0.00} of the view's height");
            }
        }
    }

    [Fact]
    public void Numbers_of_hits_that_land_together_rise_apart_so_each_can_be_read()
    {
        Enter(2000, 2001);
        var head = CBattleScene.Instance!.m_tempZhenxing1[0]!.Position + new Vector3(0f, 2f, 0f);

        // Three hits and a heal in one frame on one unit, as a fight of several units deals them, then two more.
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, 107f, head);
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, 117f, head);
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Mofa, 30f, head);
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP, 45f, head);
        var first = NumbersInFlight();
        Assert.Equal(4, first.Count);
        AssertApart(first);
        // One number stays at its PlacedAt point; the other three have been moved away from theirs
        // to keep clear.
        Assert.Single(first, t => t.PlacedAt == t.Owner.LocalPosition);
        // A short step leaves the first four in flight, so the two new numbers must also avoid
        // ones that started earlier. The last is the widest, five characters with its sign, and
        // starts slightly to the side.
        EngineHost.Step(0.2f);
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, 56f, head);
        RegisterRPG.RPGHurtMessage(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, 1066f, head + new Vector3(0.3f, 0f, 0f));

        // Apart when they start and all the way up, while they rise together.
        var all = NumbersInFlight();
        Assert.Equal(6, all.Count);
        AssertApart(all);
        for (int i = 0; i < 4; i++)
        {
            EngineHost.Step(0.1f);
            AssertApart(NumbersInFlight());
        }
    }

    [Fact]
    public void A_lost_stage_shows_the_defeat_panel_two_seconds_after_the_decision_and_only_once()
    {
        Enter(2005);
        int frames = RunUntil(() => CAIFcatoryManage.m_winCampID == 0);
        // The panel must be absent after 95 frames and present after 105, which brackets the
        // two-second delay at about 0.02 seconds a frame.
        Frames(95);
        Assert.Null(UINodeManager.Instance!.GetUINode<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult));
        Frames(10);

        var defeat = UINodeManager.Instance.GetUINode<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult)!;
        Assert.Equal(LanguageString.GetLang("LS_000"), TsTools.FindChildCom<Label>(defeat.Owner, "BG/TitleLabel")!.Text);
        // The monsters stand in their winning pose; later deaths judge nothing again.
        Assert.All(CAIFcatoryManage.m_AIBasePlayerList.Where(u => u!.m_AIBaseCamp == 1 && !u.IsDie), u => Assert.Equal(CAIState.CAIState_GameWin, u!.m_aiState));
        // Judging again after the end must not start the result timer a second time, so
        // m_winGameTime stays at 0.
        CBattleScene.Instance!.JudgeBattleResult();
        Assert.Equal(0f, CBattleScene.Instance.m_winGameTime);
        Assert.True(frames > 0);
    }

    [Fact]
    public void Pausing_stops_the_result_timer_and_the_countdown()
    {
        Enter(2005);
        RunUntil(() => CAIFcatoryManage.m_winCampID == 0);
        var hud = m_host.Manager.VoRpgCopyMap!;
        float left = hud._timeLeft;

        hud.OnOption();
        // About twice the wait the defeat panel needs, so a timer that ignored the pause would
        // have run out. A value of m_winGameTime above 0 then shows that the result is still
        // pending.
        Frames(200);

        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(left, hud._timeLeft);
        Assert.True(CBattleScene.Instance!.m_winGameTime > 0f);
        Assert.False(hud.m_imgPause!.ActiveSelf);
        Assert.True(hud.m_imgStart!.ActiveSelf);
    }

    /// <summary>
    /// The fraction is cut, not rounded: 12.9 gives 12. Healing takes a plus and the two damage
    /// types a minus, which stays even in "-0". The Crit type yields null, so it has no text of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, 12.9f, "-12")]
    [InlineData(SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP, 30.2f, "+30")]
    [InlineData(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Mofa, 0.4f, "-0")]
    [InlineData(SKILL_HURT_TYPE.SKILL_HURT_TYPE_Crit, 50f, null)]
    public void A_life_change_is_written_as_a_whole_number_with_its_sign(SKILL_HURT_TYPE type, float value, string? text)
    {
        Assert.Equal(text, RegisterRPG.HurtText(type, value));
    }

    [Fact]
    public void Registering_twice_installs_the_same_callbacks()
    {
        // Delegates compare by target, method and invocation list, so the check would fail if a
        // second registration added its handlers to the first ones instead of replacing them.
        var first = (GlobalRPG.LoadResCallBack, GlobalRPG.rpgHurtMessage, GlobalRPG.setBattleSkill, GlobalRPG.rpgConstantConfigParam);

        RegisterRPG.RegisterBaseAiCorps();

        Assert.Equal(first, (GlobalRPG.LoadResCallBack, GlobalRPG.rpgHurtMessage, GlobalRPG.setBattleSkill, GlobalRPG.rpgConstantConfigParam));
    }

    [Fact]
    public void A_skill_button_follows_its_hero_and_greys_when_it_dies()
    {
        var (hero, button) = HeroAndSkillButton(1);

        Assert.False(button.m_ready!.ActiveSelf);
        hero.AddPlayerSkillMP(1000f, 4);
        Assert.True(button.IsShowScale);
        Assert.True(button.m_ready.ActiveSelf);
        Assert.Equal(1f, button.BarMp!.Value);
        hero.GetHurt(1e6f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);
        // A heal after the killing blow must not bring the button back: it stays grey, with its
        // life bar hidden and at 0.
        hero.GetHurt(1f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP);

        Assert.True(button.IsGray);
        Assert.False(button.IsShowScale);
        Assert.False(button.m_ready.ActiveSelf);
        Assert.False(button.BarHp!.Owner.ActiveSelf);
        Assert.Equal(0f, button.BarHp.Value);
    }

    [Fact]
    public void A_tap_on_a_full_button_casts_the_special_skill_and_a_tap_before_does_nothing()
    {
        var (hero, button) = HeroAndSkillButton(0);
        // With an enemy already targeted, the unfilled skill bar is left as the reason why the
        // first tap does nothing.
        RunUntil(() => hero.m_aiBasePlayerEnemy != null, 200);

        // A tap arrives as press, release and click, in that order. The three calls together must
        // cause no cast here, and a single one once the bar is full.
        button.OnPressItem!(true);
        button.OnPressItem(false);
        button.onClickSkillItem();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.DoesNotContain(m_host.Log.Entries.Select(e => e.Message), l => l.Contains("casts its special skill", StringComparison.Ordinal));

        hero.AddPlayerSkillMP(1000f, 4);
        Assert.True(button.m_ready!.ActiveSelf);
        button.OnPressItem(true);
        button.OnPressItem(false);
        button.onClickSkillItem();

        Assert.False(button.m_ready.ActiveSelf);
        // A cast leaves the special slot at -1, not at 0.
        Assert.Equal(-1f, hero.m_playAttackMP[CAIBasePlayer.SpecialSlot]);
        Assert.Single(m_host.Log.Entries.Select(e => e.Message), l => l.Contains("hero 2000 casts its special skill", StringComparison.Ordinal));
    }
}
