using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The game played through in the real window against one LocalServer process, by two players on two devices, reading
/// what a player reads: player A logs in, upgrades the lumber mill and sees its level and the might change, trains a
/// full batch of militia and, logged in again, finds the training timer where it was; player B logs in and reads where
/// its city stands; A gathers at a stone deposit and reads the deposit's amount on the march, calls the march home,
/// attacks B's city, reads the battle report and watches its replay to the result; B reads its own report of the same
/// battle; A plays stage 1-1 to its victory. Every number read is checked against what the others say.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayThroughFlowTests(ITestOutputHelper output)
{
    // The lumber mill at position 7 stands at level 4 (100603); its next level (100604) takes 36 seconds.
    private const int Lumber = 7, LumberNow = 100603, LumberNext = 100604;

    // The stone deposit of the shipped world that the march tests gather at.
    private const int DepositX = 266, DepositY = 514;

    private const string Might = "ViewRoleBaseInfo/Might/Lab_Might";
    private const string TrainTimer = "Pos_Process/ViewProgressUpTrainSolider/Time_Label";
    // A march's row in the march list is named by the march's id, and ids count up over the whole world: the
    // gathering is the world's first march, the attack its second.
    private const string MarchRow = "ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_1";
    private const string AttackRow = "ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_2";
    private const string Report = "ViewMailReport/MailScroll";

    // Declared before the scripts, which read it: the building table's level and power by building id.
    private static readonly Lazy<Dictionary<int, (int Level, int Power)>> Buildings = new(() =>
        XDocument.Load(Path.Combine(RepoPaths.Assets, "Table", "building.xml")).Root!.Elements()
            .ToDictionary(r => (int)r.Attribute("id")!, r => ((int)r.Attribute("level")!, (int)r.Attribute("power")!)));

    private static readonly string[] Sides = ["Attack", "Defense"];
    private static readonly string[] Counts = ["Lab_All_Solider/Label", "Lab_Injured/Label", "Lab_Death/Label", "Lab_Survival/Label"];

    private static readonly string CityScript = $"""
        {FlowScript.LogIn}
        wait 30
        logtext {Might}
        logtext BuildHead/BuildHead_{Lumber}/LevelBG/Level
        click BuildHead/BuildHead_{Lumber}
        waitfor ViewCastleResBuild/ResInfo/UpBtn 300
        click ViewCastleResBuild/ResInfo/UpBtn
        waitfor UpdateBuilding/UpBtn 300
        wait 10
        click UpdateBuilding/UpBtn
        log upgrading
        waittext BuildHead/BuildHead_{Lumber}/LevelBG/Level {BuildingLevel(LumberNext)}
        log upgraded
        logtext BuildHead/BuildHead_{Lumber}/LevelBG/Level
        screenshot shots/upgraded.png
        click BuildHead/BuildHead_5
        waitfor ViewSoldierCamp 300
        wait 5
        click Tab_BaseInfo/ViewTrainSoldierItem
        wait 5
        logtext SoldierDetail/Lab_TrainCount
        click SoldierDetail/BtnTrain
        waitfor {TrainTimer} 300
        waittext {TrainTimer} :
        logtext {TrainTimer}
        logtext {Might}
        quit
        """;

    private const string WhereScript = $"""
        {FlowScript.EnterWorld}
        waittext ViewScreenCenterPos/Coor/CoordinateLabel X:
        logtext ViewScreenCenterPos/Coor/CoordinateLabel
        logtext {Might}
        quit
        """;

    private static readonly string GatherScript = $"""
        {FlowScript.LogIn}
        wait 30
        click BuildHead/BuildHead_5
        waitfor {TrainTimer} 300
        waittext {TrainTimer} :
        logtext {TrainTimer}
        click ViewSoldierCamp/Btn_Close
        wait 10
        waitfor ViewMapNavigation/Btn_To_Kindom 600
        click ViewMapNavigation/Btn_To_Kindom
        waitfor ViewScreenCenterPos/Coor/CoordinateLabel 1200
        wait 30
        {FlowScript.JumpTo(DepositX, DepositY)}
        wait 60
        clickat 640 360
        waitfor ViewCollectionPoint/Collection/CollectionBtn 600
        wait 5
        logtext ViewCollectionPoint/Des/Count1Label
        click ViewCollectionPoint/Collection/CollectionBtn
        waitfor ViewMarchTroops/Solider/Btn_Go 600
        wait 10
        click ViewMarchTroops/Solider/Btn_Go
        waitfor {MarchRow}/Btn_BackHome 18000
        waittext {MarchRow}/Bar_Timer/Lab_Timer /
        logtext {MarchRow}/Bar_Timer/Lab_Timer
        screenshot shots/gathering.png
        click {MarchRow}/Btn_BackHome
        wait 10
        waitgone {MarchRow} 18000
        log gatherers home
        quit
        """;

    private static string AttackScript(int x, int y) => $"""
        {FlowScript.EnterWorld}
        wait 30
        {FlowScript.JumpTo(x, y)}
        wait 60
        clickat 640 360
        waitfor ViewKindomInfo/Type1/AttackBtn 600
        wait 5
        click ViewKindomInfo/Type1/AttackBtn
        waitfor ViewMarchTroops/Solider/Btn_Go 600
        wait 10
        click ViewMarchTroops/Solider/ViewSelectArmy/ClearBtn
        wait 2
        click ViewMarchTroops/Solider/ViewSelectArmy/ClearBtn
        wait 2
        {FlowScript.TypeOnKeypad("ViewMarchTroops/Solider/ViewSelectArmy/ScrollView/Grid/0/MultipleSelect/InputBG", 100)}
        click ViewMarchTroops/Solider/Btn_Go
        waitfor {AttackRow} 600
        log attack on its way
        waittext {AttackRow}/Lab_Type returning
        log attack fought
        {ReadReport}
        click {Report}/BG/Btn_Playback
        waitfor CityBattleView/StopBtn 1200
        log replay
        waitfor ViewCityBattleResult/Btn_Close 12000
        wait 20
        logtext ViewCityBattleResult/Lab_LeftLoseNum
        logtext ViewCityBattleResult/Lab_RightLoseNum
        screenshot shots/replay-result.png
        click ViewCityBattleResult/Btn_Close
        waitfor ViewScreenCenterPos 1800
        log kingdom again
        quit
        """;

    // The newest mail is the first of the reports, which the mail window opens on.
    private static readonly string ReadReport = $"""
        click ViewMainOptionMenu/Btns/BtnMail
        waitfor ViewMailBase/MailScroll/Grid/0 600
        wait 10
        click ViewMailBase/MailScroll/Grid/0
        waitfor {Report}/BG/Btn_Playback 600
        wait 10
        logtext ViewMailReport/Lab_Title
        logtext {Report}/BG/Lab_Result
        {string.Join("\n", Sides.SelectMany(side => new[] { "Lab_Name" }.Concat(Counts).Select(l => $"logtext {Report}/{side}/{l}")))}
        """;

    private static readonly string DefenderScript = $"""
        {FlowScript.LogIn}
        wait 30
        logtext {Might}
        {ReadReport}
        screenshot shots/defender-report.png
        quit
        """;

    private const string StageScript = $"""
        {FlowScript.LogIn}
        wait 20
        {FlowScript.PickStageOneOneHeroes}
        click ViewExpedHero/Btn_Go
        waitfor ViewSureOption/BG/Type0/Btn_Sure 300
        click ViewSureOption/BG/Type0/Btn_Sure
        waitfor ViewRpgCopyMap/BG/Lab_Process 1800
        logtext ViewRpgCopyMap/BG/Lab_Process
        waitfor ViewRpgCopyMap/Btn_Next 1200
        click ViewRpgCopyMap/Btn_Next
        waitgone ViewRpgCopyMap/Btn_Next 300
        waitfor ViewRpgCopyMap/Btn_Next 1200
        click ViewRpgCopyMap/Btn_Next
        waitgone ViewRpgCopyMap/Btn_Next 300
        waitfor ViewBattleSkill/Hero0/Btn_Skill/Spr_Ready 1200
        logtext ViewRpgCopyMap/BG/Lab_Process
        click ViewBattleSkill/Hero0
        waitfor ViewRpgBattleResult/BG/Title 1800
        wait 30
        logtext ViewRpgBattleResult/BG/Title
        screenshot shots/stage-result.png
        click ViewRpgBattleResult/Btn_Close
        waitfor BuildHead/BuildHead_1 1800
        log back in the city
        quit
        """;

    [SkippableFact]
    public void Two_players_build_train_gather_fight_each_other_watch_the_replay_and_play_stage_1_1()
    {
        Display.Require();
        using var a = new ServerScriptRun("client-play-a-", output);
        using var b = new ServerScriptRun("client-play-b-", output);
        using var server = LocalServerProcess.Start("--seed", UnshieldedSeed(a.Folder.FullName));
        long seedMight = SeedMight();
        var clock = Stopwatch.StartNew();

        // A: the might of the seed; the lumber mill one level up, and the might by what that level adds.
        var city = a.Against(server, "city.txt", CityScript);
        Assert.Equal(Num(seedMight), Text(city, Might));
        Assert.Equal(BuildingLevel(LumberNow).ToString(CultureInfo.InvariantCulture), Text(city, $"BuildHead/BuildHead_{Lumber}/LevelBG/Level"));
        Assert.Equal(BuildingLevel(LumberNext).ToString(CultureInfo.InvariantCulture), Text(city, $"BuildHead/BuildHead_{Lumber}/LevelBG/Level", last: true));
        long upgraded = seedMight - BuildingMight(LumberNow) + BuildingMight(LumberNext);
        LogOrder.InOrder(city, "[Log] Script: upgrading", "[Log] Script: upgraded");
        // The barracks' whole batch (its level row's capacity, which the seed's resources cover) trains; soldiers in
        // training add no might until they are home.
        Assert.Equal("2500/2500", Text(city, "SoldierDetail/Lab_TrainCount"));
        Assert.Equal(Num(upgraded), Text(city, Might, last: true));
        long trainingLeft = Seconds(Text(city, TrainTimer));

        // B: a player of its own, with the seed's might, and its city somewhere on the map.
        var where = b.Against(server, "where.txt", WhereScript);
        var (bx, by) = Coordinates(Text(where, "ViewScreenCenterPos/Coor/CoordinateLabel"));
        Assert.Equal(Num(seedMight), Text(where, Might));

        // A again: the training timer has gone on counting while A was away, not started again.
        var gather = a.Against(server, "gather.txt", GatherScript);
        long leftAfterLogin = Seconds(Text(gather, TrainTimer));
        Assert.True(leftAfterLogin < trainingLeft && leftAfterLogin >= trainingLeft - (long)clock.Elapsed.TotalSeconds - 2,
            $"{leftAfterLogin} s left after a new login, {trainingLeft} s before it, {clock.Elapsed.TotalSeconds:0} s later");

        // The gathering march, with every soldier chosen (their load is far beyond the deposit), counts against the
        // deposit's amount, which its popup showed.
        long deposit = long.Parse(Text(gather, "ViewCollectionPoint/Des/Count1Label"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        string gathered = Text(gather, MarchRow + "/Bar_Timer/Lab_Timer");
        Assert.EndsWith("/" + Num(deposit), gathered);
        Assert.Contains("[Log] Script: gatherers home", gather);

        // A attacks B: A's report, and the replay whose result counts the losses of the report.
        var attack = a.Against(server, "attack.txt", AttackScript(bx, by));
        LogOrder.InOrder(attack, "[Log] Script: attack on its way", "[Log] Script: attack fought", "[Log] Script: replay", "[Log] Script: kingdom again");
        var attackerReport = ReportOf(attack);
        Assert.Equal(Lost(attackerReport, "Attack"), Text(attack, "ViewCityBattleResult/Lab_LeftLoseNum"));
        Assert.Equal(Lost(attackerReport, "Defense"), Text(attack, "ViewCityBattleResult/Lab_RightLoseNum"));

        // B's report of the same battle: the same two sides with the same numbers, under the opposite verdict.
        var defend = b.Against(server, "defend.txt", DefenderScript);
        var defenderReport = ReportOf(defend);
        foreach (var side in Sides)
        {
            foreach (var count in Counts.Prepend("Lab_Name"))
                Assert.Equal(attackerReport[side + "/" + count], defenderReport[side + "/" + count]);
        }

        Assert.NotEqual(attackerReport["Attack/Lab_Name"], attackerReport["Defense/Lab_Name"]);
        Assert.Equal(attackerReport["Lab_Title"], attackerReport["Lab_Result"]);
        Assert.Equal(defenderReport["Lab_Title"], defenderReport["Lab_Result"]);
        Assert.NotEqual(attackerReport["Lab_Result"], defenderReport["Lab_Result"]);
        foreach (var report in new[] { attackerReport, defenderReport })
        {
            foreach (var side in Sides)
            {
                long all = Count(report, side, 0), wounded = Count(report, side, 1), dead = Count(report, side, 2), survived = Count(report, side, 3);
                Assert.True(all == wounded + dead + survived && all > 0, $"{side}: {all} soldiers, {wounded} wounded, {dead} dead, {survived} survived");
            }
        }

        // B's losses are militia (the defender's largest troop), a might of 1 each.
        Assert.Equal(Num(seedMight - Count(defenderReport, "Defense", 1) - Count(defenderReport, "Defense", 2)), Text(defend, Might));

        // A plays stage 1-1: three sectors to the victory.
        var stage = a.Against(server, "stage.txt", StageScript);
        Assert.Equal("1/3", Text(stage, "ViewRpgCopyMap/BG/Lab_Process"));
        Assert.Equal("3/3", Text(stage, "ViewRpgCopyMap/BG/Lab_Process", last: true));
        Assert.StartsWith("Victory", Text(stage, "ViewRpgBattleResult/BG/Title"));
        Assert.Contains("[Log] Script: back in the city", stage);
    }

    /// <summary>What the log says a label showed (the first or the last time it was read).</summary>
    private static string Text(string[] log, string path, bool last = false)
    {
        string prefix = "[Log] Script: text " + path + " = ";
        var lines = log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
        Assert.True(lines.Count > 0, "the log never read " + path);
        return last ? lines[^1] : lines[0];
    }

    private static Dictionary<string, string> ReportOf(string[] log)
    {
        var report = new Dictionary<string, string>
        {
            ["Lab_Title"] = Text(log, "ViewMailReport/Lab_Title"),
            ["Lab_Result"] = Text(log, Report + "/BG/Lab_Result"),
        };
        foreach (var side in Sides)
        {
            foreach (var label in Counts.Prepend("Lab_Name"))
                report[side + "/" + label] = Text(log, Report + "/" + side + "/" + label);
        }

        return report;
    }

    private static long Count(Dictionary<string, string> report, string side, int count) =>
        long.Parse(report[side + "/" + Counts[count]], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    // The replay's losses of a side: its wounded and its dead.
    private static string Lost(Dictionary<string, string> report, string side) =>
        (Count(report, side, 1) + Count(report, side, 2)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A number as the status bar writes it: thousands apart by commas.</summary>
    private static string Num(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>"hh:mm:ss" (with "d." in front for days) in seconds.</summary>
    private static long Seconds(string clock)
    {
        var parts = clock.Trim().Split(':');
        Assert.True(parts.Length == 3, "not a clock: " + clock);
        var first = parts[0].Split('.');
        long hours = first.Length == 2 ? long.Parse(first[0], CultureInfo.InvariantCulture) * 24 + long.Parse(first[1], CultureInfo.InvariantCulture) : long.Parse(first[0], CultureInfo.InvariantCulture);
        return hours * 3600 + long.Parse(parts[1], CultureInfo.InvariantCulture) * 60 + long.Parse(parts[2], CultureInfo.InvariantCulture);
    }

    /// <summary>"X:258  Y:512" as (258, 512).</summary>
    private static (int X, int Y) Coordinates(string label)
    {
        var parts = label.Split([' '], StringSplitOptions.RemoveEmptyEntries);
        Assert.True(parts.Length == 2 && parts[0].StartsWith("X:", StringComparison.Ordinal) && parts[1].StartsWith("Y:", StringComparison.Ordinal), "not a coordinate: " + label);
        return (int.Parse(parts[0][2..], CultureInfo.InvariantCulture), int.Parse(parts[1][2..], CultureInfo.InvariantCulture));
    }

    private static int BuildingLevel(int id) => Buildings.Value[id].Level;

    // A building without a level row (the shelter, the stage camp) adds nothing.
    private static long BuildingMight(int id) => Buildings.Value.TryGetValue(id, out var row) ? (long)row.Level * row.Power : 0;

    private static readonly JsonDocumentOptions SeedOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonNode ShippedSeed() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "LocalServer", "seed", "player.json")), documentOptions: SeedOptions)!;

    /// <summary>
    /// The shipped seed without its timed states: the seed starts every player under a peace shield of some hours,
    /// which would keep A from attacking B for as long. Written into <paramref name="folder"/>.
    /// </summary>
    private static string UnshieldedSeed(string folder)
    {
        var seed = ShippedSeed().AsObject();
        seed["states"] = new JsonArray();
        string path = Path.Combine(folder, "seed.json");
        File.WriteAllText(path, seed.ToJsonString(), Encoding.UTF8);
        return path;
    }

    /// <summary>The seed's might as the server counts it: its buildings' levels × their power and its soldiers at home × theirs.</summary>
    private static long SeedMight()
    {
        var seed = ShippedSeed();
        var soldiers = XDocument.Load(Path.Combine(RepoPaths.Assets, "Table", "soldier_client.xml")).Root!.Elements()
            .ToDictionary(r => (int)r.Attribute("id")!, r => (int)r.Attribute("power")!);
        long might = seed["buildings"]!.AsArray().Select(b => (int)b!["id"]!).Where(id => id > 0).Sum(BuildingMight);
        might += seed["armies"]!.AsArray().Sum(a => (long)a!["free"]! * soldiers[(int)a["id"]!]);
        return might;
    }
}
