/*
 * Checks how building records become registry entries, slot looks, messages and requests. Records
 * reach CBuildingManage.Instance by direct insertion, by a push or by the login reply, and the
 * tests read the result back from the registry, from the call lists of FakeSlot and FakeCityScene,
 * or from the messages recorded in Link. The registry, the scene reference and the language are
 * static state, so the class belongs to the game data collection, whose tests xunit does not run
 * in parallel. A slot has to be attached with SetSLGObject before a building can show a look on
 * it.
 */
using Client.City;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using Network;

namespace Client.Tests.City;

/// <summary>A slot of the city scene as the model sees it, recording what it is asked to show.</summary>
internal sealed class FakeSlot : IBuildingSlot
{
    public bool IsAlive { get; set; } = true;
    /// <summary>
    /// Written by the building when the slot is attached and again when its look changes. A test
    /// can preset it to see which ids leave it alone.
    /// </summary>
    public CObjectType ObjectType { get; set; } = CObjectType.CObjectType_Tile;
    public readonly List<string> Calls = new();

    /// <summary>
    /// The look version is part of the recorded text, so a test sees which state of the building a
    /// call belonged to, as in "show famuchang_a +effect v1".
    /// </summary>
    public void ShowLook(CBuilding building, string modelName, bool underWork) =>
        Calls.Add($"show {modelName}{(underWork ? " +effect" : "")} v{building.LookVersion}");

    public void ClearLook(CBuilding building) => Calls.Add($"clear v{building.LookVersion}");

    public void HideHeadView() => Calls.Add("hide head");

    public void DestroyModel() => Calls.Add("destroy model");
}

/// <summary>
/// Records the positions it is asked to show, in order. Setting IsAlive to false plays a scene that
/// has been closed.
/// </summary>
internal sealed class FakeCityScene : ICityBuildingScene
{
    public bool IsAlive { get; set; } = true;
    public readonly List<int> Shown = new();

    public void ShowBuilding(int position) => Shown.Add(position);
}

[Collection(GameDataCollection.Name)]
public sealed class BuildingModelTests : CityQueueFixture
{
    public BuildingModelTests()
    {
        StoreMessages();
        // Just these two ids have a description, so 100800 and 100900 serve below as buildings
        // without one. The empty shape of 100700 leads to the default model.
        Store("building_des",
            "<row id=\"100600\" shape=\"famuchang_a\" name=\"name_lumber\"/>",
            "<row id=\"100700\" shape=\"\" name=\"name_quarry\"/>");
        // Levels 1 to 3 of type 6; a lookup of a higher level of this type finds no row.
        Store("building",
            "<row id=\"100600\" level=\"1\" type=\"6\"/>",
            "<row id=\"100601\" level=\"2\" type=\"6\"/>",
            "<row id=\"100602\" level=\"3\" type=\"6\"/>");
    }

    // Id arithmetic and the slot kind an id gives, one row per id. A slot preset to the arena shows which ids keep it.
    [Theory]
    [InlineData(100000, 0, 0, 1, 100000, CObjectType.CObjectType_Citadel)]
    [InlineData(100104, 1, 4, 5, 100100, CObjectType.CObjectType_CityWall)]
    [InlineData(101724, 17, 24, 25, 101700, CObjectType.CObjectType_Altar)]
    [InlineData(101800, 18, 0, 1, 101800, (CObjectType)18)]
    [InlineData(1100600, 6, 0, 1, 1100600, CObjectType.CObjectType_LumberYard)] // the hundred-thousands above 1 do not count
    [InlineData(190000, 900, 0, 1, 190000, CObjectType.CObjectType_SoldiersCave)]
    [InlineData(190001, 900, 1, 2, 190000, CObjectType.CObjectType_Battle)]
    [InlineData(195000, 950, 0, 1, 195000, CObjectType.CObjectType_Arena)] // unknown: the scene's own kind stays
    [InlineData(0, 0, 0, 1, 0, CObjectType.CObjectType_Tile)]
    [InlineData(-100600, -6, 0, 1, -100600, CObjectType.CObjectType_Tile)]
    public void Id_arithmetic_and_slot_kind(int id, int type, int levelIndex, int shownLevel, int desId, CObjectType kind)
    {
        // The rows agree with id / 100 % 1000: 101724 gives 1017 and then 17, and 1100600 gives
        // 11006 and then 6. C# remainders keep the sign, so -100600 gives -6.
        Assert.Equal(type, BuildingId.TypeOf(id));
        // The level index is the last two digits and starts at 0, so the level shown to the player
        // is one higher: 101724 has index 24 and shows 25.
        Assert.Equal(levelIndex, BuildingId.LevelIndex(id));
        Assert.Equal(shownLevel, BuildingId.ShownLevel(id));
        Assert.Equal(desId, BuildingId.DesId(id));
        Assert.Equal(id + 1, BuildingId.NextLevel(id));
        // Zero and negative ids both count as an empty plot, whatever type the arithmetic yields
        // for them.
        Assert.Equal(id <= 0, BuildingId.IsEmptyPlot(id));

        var slot = new FakeSlot { ObjectType = CObjectType.CObjectType_Arena };
        var building = CBuildingManage.Instance.InsertNewBuilding(Building(5, id))!;
        // Attaching the slot writes the kind into it. The kind depends on more than the type:
        // 190000 and 190001 are both type 900 but give different kinds.
        building.SetSLGObject(slot);
        Assert.Equal(kind, slot.ObjectType);
    }

    [Fact]
    public void Make_is_the_inverse_of_the_arithmetic()
    {
        Assert.Equal(100000, BuildingId.Make(0, 0));
        // 100000 + 17 * 100 + 24 = 101724. The highest index is 24, which makes 25 levels, the
        // value of LevelCap.
        Assert.Equal(101724, BuildingId.Make(17, BuildingId.MaxLevelIndex));
        Assert.Equal(25, BuildingId.LevelCap);
    }

    // The finishing message of a building push, judged against the building before the push.
    [Theory]
    [InlineData(100601, BuildingState.BuildingState_Normal, 100602, "伐木场建造完成，当前等级 Lv 3")] // upgrade finished
    [InlineData(100601, BuildingState.BuildingState_Upgrade, 100602, "")] // still under work
    [InlineData(0, BuildingState.BuildingState_Normal, 100600, "伐木场建造完成，当前等级 Lv 1")] // built on an empty plot
    [InlineData(100605, BuildingState.BuildingState_Normal, 100600, "伐木场建造完成，当前等级 Lv 1")] // level index 0
    [InlineData(0, BuildingState.BuildingState_Normal, 100601, "伐木场建造完成，当前等级 Lv 2")] // the slot was empty
    [InlineData(100601, BuildingState.BuildingState_Normal, 100601, "")] // the same id again
    [InlineData(100601, BuildingState.BuildingState_Normal, 100603, "")] // a jump of two levels
    [InlineData(0, BuildingState.BuildingState_Normal, 100800, "")] // no description row
    [InlineData(100601, BuildingState.BuildingState_Normal, 0, "")] // dismantled: id 0 has no description row
    public void Finish_message_truth_table(int oldId, BuildingState state, int newId, string expected)
    {
        // The old record has to be in the registry first, because AnalysisMessage compares the
        // pushed record with the one stored for the same position.
        CBuildingManage.Instance.UpdateAddBuilding(Building(7, oldId));

        // A message needs the normal state and a description row. Beyond that, the new id must be
        // the old one plus 1, have level index 0, or follow an empty plot. So 100601 to 100602
        // speaks, while 100601 to 100603 stays silent.
        Assert.Equal(expected, CBuildingManage.Instance.AnalysisMessage(Building(7, newId, state)));
    }

    [Fact]
    public void No_message_for_a_position_never_seen_and_english_texts()
    {
        // Id 100600 would be announced on a known plot, so the empty text comes from the position
        // alone.
        Assert.Equal("", CBuildingManage.Instance.AnalysisMessage(Building(99, 100600)));

        // Set before the message is built, since both the sentence and the building's name follow
        // the language.
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        CBuildingManage.Instance.UpdateAddBuilding(Building(7, 100600));
        Assert.Equal("Lumber Mill done: Lv 2", CBuildingManage.Instance.AnalysisMessage(Building(7, 100601)));
    }

    [Fact]
    public void Push_updates_the_registry_raises_might_and_shows_the_live_scene()
    {
        var scene = new FakeCityScene();
        CBuildingManage.CityScene = scene;
        var might = new List<MightType>();
        GlobalData.onChangeMight += might.Add;

        // The finish time is given so that the entry can be found again by it further down.
        PushBuilding(Building(3, 100601, BuildingState.BuildingState_Upgrade, finishTime: 500));
        PushBuilding(Building(4, 100600));

        var b = CBuildingManage.Instance.SearchBuilding(3)!;
        Assert.Equal(100601, b.m_buildID);
        Assert.Equal((int)BuildingState.BuildingState_Upgrade, b.GetBuildingState());
        Assert.Equal(100601, b.GetBuildingData()!.id);
        Assert.Equal(100600, b.GetBuildingDesData()!.id);
        // One might event per push, although the first building is still being upgraded.
        Assert.Equal(new[] { MightType.Build, MightType.Build }, might);
        Assert.Equal(new[] { 3, 4 }, scene.Shown);
        Assert.Equal(new[] { 4, 3 }, CBuildingManage.Instance.GetAllBuilding().Select(x => x.m_positionID)); // newest first
        Assert.Same(b, CBuildingManage.Instance.SearchBuildingByFinishTime(500));

        // A scene that has closed is not asked; an undecodable body changes nothing.
        scene.IsAlive = false;
        // The registry still takes this push, as the last assertion shows; just the call to the
        // scene is left out.
        PushBuilding(Building(3, 100602));
        Assert.Equal(2, scene.Shown.Count);
        // The body breaks off after three bytes and cannot be decoded. The handler must neither
        // throw nor touch the entry, which keeps 100602 from the push before.
        CBuildingManage.Instance.OnReceiveBuildCmd(Frame(10000, new byte[] { 0x78, 0x9C, 0xFF }));
        Assert.Equal(100602, CBuildingManage.Instance.SearchBuilding(3)!.m_buildID);
    }

    [Fact]
    public void Inserting_a_known_position_keeps_one_entry()
    {
        var first = CBuildingManage.Instance.InsertNewBuilding(Building(8, 100600));
        var again = CBuildingManage.Instance.InsertNewBuilding(Building(8, 100601));

        // The second insert updates the existing entry in place, so references handed out earlier
        // see the new id.
        Assert.Same(first, again);
        Assert.Single(CBuildingManage.Instance.GetAllBuilding());
        Assert.Equal(100601, first!.m_buildID);
    }

    [Fact]
    public void Login_fills_the_registry_and_shows_each_position()
    {
        var scene = new FakeCityScene();
        CBuildingManage.CityScene = scene;
        var reply = new response.LoginResponse();
        reply.buildings.Add(Building(1, 100600));
        // Id 0 is an empty plot. It is registered and shown like the others, so position 2 can be
        // found although nothing stands there.
        reply.buildings.Add(Building(2, 0));

        CBuildingManage.Instance.LoginReceive(reply);

        Assert.Equal(new[] { 1, 2 }, scene.Shown);
        Assert.NotNull(CBuildingManage.Instance.SearchBuilding(2));
        Assert.Null(CBuildingManage.Instance.SearchBuilding(3));
    }

    [Fact]
    public void The_look_goes_through_the_slot()
    {
        var slot = new FakeSlot();
        var b = CBuildingManage.Instance.InsertNewBuilding(Building(1, 100601, BuildingState.BuildingState_Upgrade))!;
        b.ShowBuilding(false); // no slot yet: nothing to do
        b.SetSLGObject(slot);
        Assert.Equal(CObjectType.CObjectType_LumberYard, slot.ObjectType);

        // The first look drawn has version 1, so the earlier call without a slot used up no
        // version.
        b.ShowBuilding(false);
        b.InitBuilding(Building(1, 100700)); // no shape: the default model, no effect
        b.ShowBuilding(false);
        b.InitBuilding(Building(1, 100900)); // no description row: shown as an empty plot
        b.ShowBuilding(false);
        b.HideBuildingHeadView();

        Assert.Equal(new[] { "show famuchang_a +effect v1", "show famuchang v2", "clear v3", "hide head" }, slot.Calls);
        // By arithmetic 100900 is type 9, but without a description row the slot falls back to the
        // tile kind.
        Assert.Equal(CObjectType.CObjectType_Tile, slot.ObjectType);

        // A slot whose scene has closed counts as absent.
        slot.IsAlive = false;
        b.InitBuilding(Building(1, 100600));
        b.ShowBuilding(false);
        Assert.Equal(4, slot.Calls.Count);
    }

    [Fact]
    public void Building_row_of_the_records_level()
    {
        var b = CBuildingManage.Instance.InsertNewBuilding(Building(1, 100601))!;
        Assert.Equal(100601, b.GetBuildingDataByLev()!.id); // level 2 of type 6

        // The lookup goes by type and the record's level, not by the id: 100601 has a row of its
        // own, yet level 9 of type 6 has none, so the result is null.
        b.InitBuilding(new response.UserBuilding { position = 1, itemId = 100601, level = 9 });
        Assert.Null(b.GetBuildingDataByLev());
    }

    // Construct, upgrade and dismantle: command, position, target id (none for dismantle), immediacy and gold.
    [Theory]
    [InlineData(TCPGameServerCmds.BUILDING_CREATE, false, 0L)]
    [InlineData(TCPGameServerCmds.BUILDING_UPGRADE, true, 120L)]
    [InlineData(TCPGameServerCmds.BUILDING_REMOVE, true, 40L)]
    public void Requests_carry_the_position_the_target_and_the_gold(TCPGameServerCmds cmd, bool immediately, long gold)
    {
        var record = new response.UserBuilding { position = 12, itemId = 100601 };
        var manage = CBuildingManage.Instance;
        // Removal is the default arm, so a command added to the theory without an arm here would
        // be sent as a removal.
        Action send = cmd switch
        {
            TCPGameServerCmds.BUILDING_CREATE => () => manage.SendBuildCreate(record, immediately, gold),
            TCPGameServerCmds.BUILDING_UPGRADE => () => manage.SendBuildUp(record, immediately, gold),
            _ => () => manage.SendBuildingRemove(record, immediately, gold),
        };

        // Read before sending, to be compared with the handler registered afterwards.
        var before = Link.Handler(cmd);
        send();

        var sent = Assert.Single(Link.Sent);
        Assert.Equal(cmd, sent.Cmd);
        Assert.Equal(before, Link.Handler(cmd)); // sent without a reply handler: the table keeps its own
        var req = sent.Message<request.BuildingReq>();
        Assert.Equal(12, req.position);
        Assert.Equal(immediately, req.isImmediately);
        // The cost is present even when it is 0, so a reader of the request need not expect a null
        // here.
        Assert.Equal(gold, req.costRes!.gold);
        Assert.Null(req.item2);
        if (cmd == TCPGameServerCmds.BUILDING_REMOVE) Assert.Null(req.item1);
        else Assert.Equal(100601, req.item1!.itemId);
    }

    [Fact]
    public void A_request_without_a_record_sends_nothing()
    {
        // A missing record is reported as an error that names the method; it does not throw.
        CBuildingManage.Instance.SendBuildUp(null, false, 0);
        Assert.Empty(Link.Sent);
        Assert.Contains(Log.Errors, e => e.Contains("SendBuildUp"));
    }
}
