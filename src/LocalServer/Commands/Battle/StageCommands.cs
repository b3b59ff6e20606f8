/*
 * Answers the three stage requests from the level table and a progress record held per player. The
 * table is loaded once and sorted, and both the list request and the start request work on its
 * open prefix, computed afresh from the stars. A start only checks and remembers the level; energy
 * is taken and rewards are given at the end, which is accepted only for the level last started.
 * Each handler makes its checks before it changes progress or pays anything, so a refused request
 * leaves the remembered level as it was.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using common;
using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands.Battle;

/// <summary>One stage of the level table, with its reward row.</summary>
internal sealed record StageLevel(int Id, int Chapter, int Number, int Energy, int RewardId);

/// <summary>One reward row: experience, the six resources and the items ("id|id" with counts "n|n").</summary>
internal sealed record StageReward(int Id, int Exp, long Wood, long Stone, long Iron, long Food, long Silver, long Gold, (int Item, int Count)[] Items);

/// <summary>The player's stages: stars per level cleared, and the level started and not yet ended.</summary>
internal sealed class StageProgress
{
    /// <summary>
    /// Keyed by level id. End stores only values from 1 to 3, and the mere presence of a key is
    /// what opens the following level.
    /// </summary>
    public SortedDictionary<int, int> Stars { get; } = new();

    /// <summary>
    /// Id of the one level in play, 0 when there is none. A new start overwrites it, so two levels
    /// cannot be in play together.
    /// </summary>
    public int Started { get; set; }

    /// <summary>
    /// Replaced as a whole by each accepted start. End resets only Started, so the list by itself
    /// does not show that a stage is running.
    /// </summary>
    public List<int> StartedHeroes { get; } = new();
}

/// <summary>
/// Stages: the chapter list with the levels the player may play (124), the start of a level with its checks (121)
/// and its end with the rewards (122). Levels open in table order: the first level always, each next one once the one
/// before it has a star. A start checks the chosen heroes (one to five distinct heroes the player owns) and the energy;
/// the end takes the energy, records the stars, gives the reward row's resources and items and opens the next level.
/// </summary>
internal static class StageCommands
{
    /// <summary>
    /// These refusal numbers begin at 30, clear of the city commands' 20 to 25.
    /// </summary>
    public const short NotEnoughEnergy = 30;
    public const short LevelLocked = 31;
    public const short BadTeam = 32;
    public const short NotStarted = 33;
    public const short HeroOnMarch = 35;

    /// <summary>
    /// Keyed by the PlayerState instance itself and dropped when that instance is collected.
    /// Another instance for the same player therefore begins with an empty progress.
    /// </summary>
    private static readonly ConditionalWeakTable<PlayerState, StageProgress> ProgressOf = new();
    /// <summary>
    /// Load runs on first use and its result is kept, a load error included, so a changed table
    /// file is only seen after a restart.
    /// </summary>
    private static readonly Lazy<(List<StageLevel> Levels, Dictionary<int, StageReward> Rewards, string? Error)> StageTables = new(Load);

    public static void Register(CommandTable table)
    {
        table.Add<request.PveReq>(TCPGameServerCmds.PVE_INFO, Info);
        table.Add<request.PveReq>(TCPGameServerCmds.PVE_START, Start);
        table.Add<request.PveReq>(TCPGameServerCmds.PVE_END, End);
    }

    public static StageProgress Progress(PlayerState state) => ProgressOf.GetValue(state, _ => new StageProgress());

    /// <summary>
    /// On false the refusal has already been set on the context, so callers simply return.
    /// </summary>
    private static bool Tables(CommandContext context, out List<StageLevel> levels, out Dictionary<int, StageReward> rewards)
    {
        (levels, rewards, string? error) = StageTables.Value;
        if (error == null) return true;
        context.Fail(ServerStatus.InternalError, error);
        return false;
    }

    /// <summary>Open levels in table order: the first, and each one after a level with a star.</summary>
    private static List<StageLevel> Open(List<StageLevel> levels, StageProgress progress)
    {
        var open = new List<StageLevel>();
        for (int i = 0; i < levels.Count; i++)
        {
            // Stops at the first gap instead of skipping it, so the result is always a prefix of
            // the table. With a star on the first level only, the first two are open. The rule
            // crosses chapters: the last level of one opens the first of the next.
            if (i > 0 && !progress.Stars.ContainsKey(levels[i - 1].Id)) break;
            open.Add(levels[i]);
        }

        return open;
    }

    // The chapter asked for (its number in mapId; 0 asks for the chapter of the furthest open level).
    private static void Info(CommandContext context)
    {
        if (!context.TryDecode<request.PveReq>(out var req) || !Tables(context, out var levels, out _)) return;
        var progress = Progress(context.State);
        var open = Open(levels, progress);
        // The table is sorted by chapter, so the last open level is also the furthest. An empty
        // table falls back to chapter 1 and level id 0.
        int furthest = open.Count > 0 ? open[^1].Chapter : 1;
        int chapter = req.mapId > 0 ? req.mapId : furthest;
        // The current level is the furthest one overall, even when an earlier chapter was asked
        // for.
        var list = new UserPveList { mapId = chapter, currentLevelId = open.Count > 0 ? open[^1].Id : 0 };
        // A chapter without open levels gives an empty list, not a refusal. An open level not yet
        // cleared shows 0 stars.
        foreach (var level in open.Where(l => l.Chapter == chapter))
            list.userPveList.Add(new UserPve { levelId = level.Id, star = progress.Stars.GetValueOrDefault(level.Id) });
        context.Reply(list);
    }

    private static void Start(CommandContext context)
    {
        if (!context.TryDecode<request.PveReq>(out var req) || !Tables(context, out var levels, out _)) return;
        var state = context.State;
        var progress = Progress(state);
        // Searching only the open levels gives locked and unknown ids the same refusal.
        var level = Open(levels, progress).FirstOrDefault(l => l.Id == req.levelId);
        if (level == null || level.Chapter != req.mapId)
        {
            context.Fail(LevelLocked, Invariant($"level {req.levelId} of chapter {req.mapId} is not open"));
            return;
        }

        var heroes = req.heroIds;
        if (heroes.Count is < 1 or > 5 || heroes.Distinct().Count() != heroes.Count || heroes.Any(h => !state.Heroes.ContainsKey(h)))
        {
            context.Fail(BadTeam, Invariant($"team {string.Join(",", heroes)}: one to five distinct heroes of the player"));
            return;
        }

        // A hero cannot lead a march on the map and fight a stage at once.
        var away = World.MarchWork.HeroesAway(context.World, state, context.Now);
        // FirstOrDefault gives 0 when none of the chosen heroes is away, hence the test against 0
        // below.
        int onMarch = heroes.FirstOrDefault(away.Contains);
        if (onMarch != 0)
        {
            context.Fail(HeroOnMarch, Invariant($"hero {onMarch} is on a march"));
            return;
        }

        // Settled first so that the comparison uses the energy as of now. Nothing is deducted
        // here; End does that.
        Mail.EnergyWork.Settle(state, context.Now);
        if (state.Energy.actionEnergy < level.Energy)
        {
            context.Fail(NotEnoughEnergy, Invariant($"level {level.Id} needs {level.Energy} energy; {state.Energy.actionEnergy} left"));
            return;
        }

        // Set only after the last check, so a refused start leaves an earlier started level valid.
        progress.Started = level.Id;
        progress.StartedHeroes.Clear();
        progress.StartedHeroes.AddRange(heroes);
        context.Reply(new PvePanelInfo { currentUserPve = new UserPve { levelId = level.Id, star = progress.Stars.GetValueOrDefault(level.Id) } });
    }

    private static void End(CommandContext context)
    {
        if (!context.TryDecode<request.PveReq>(out var req) || !Tables(context, out var levels, out var rewards)) return;
        var state = context.State;
        var progress = Progress(state);
        // The whole table is searched, as Start has already proved the level open. The null test
        // matters too: with nothing started, a request for level 0 equals Started and is refused
        // only because no row is found.
        var level = levels.FirstOrDefault(l => l.Id == req.levelId);
        if (level == null || progress.Started != req.levelId)
        {
            context.Fail(NotStarted, Invariant($"level {req.levelId} was not started"));
            return;
        }

        // A stage is won with one to three stars; anything else is no result to record or reward.
        if (req.star is < 1 or > 3)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"level {level.Id} ended with {req.star} stars; one to three"));
            return;
        }

        // Checked again because energy may have been spent since the start. A refusal keeps
        // Started, so the same end can be sent again.
        Mail.EnergyWork.Settle(state, context.Now);
        if (state.Energy.actionEnergy < level.Energy)
        {
            context.Fail(NotEnoughEnergy, Invariant($"level {level.Id} needs {level.Energy} energy; {state.Energy.actionEnergy} left"));
            return;
        }

        int stars = req.star;
        // Must be taken before the star is recorded, or the newly opened level could not be told
        // apart below.
        var before = Open(levels, progress);
        // Clearing this makes a repeated end fail as not started, so one start pays out once.
        progress.Started = 0;
        // Keeps the best result: 3 stars followed by a win with 1 stays 3.
        progress.Stars[level.Id] = Math.Max(stars, progress.Stars.GetValueOrDefault(level.Id));
        state.Energy.actionEnergy -= level.Energy; // settled above

        var info = new PvePanelInfo { currentUserPve = new UserPve { levelId = level.Id, star = progress.Stars[level.Id] } };
        // A first win on the furthest level usually adds the next one; a replay, or a win on the
        // last level, adds none.
        foreach (var opened in Open(levels, progress).Where(l => before.All(b => b.Id != l.Id)))
            info.unlockUserPve.Add(new UserPve { levelId = opened.Id, star = 0 });

        var changedItems = new List<ItemSpec>();
        // A level without a reward row still costs energy and records its stars; the reply then
        // carries no reward.
        if (rewards.TryGetValue(level.RewardId, out var reward))
        {
            var res = state.Resource;
            res.wood += reward.Wood;
            res.stone += reward.Stone;
            res.ore += reward.Iron;
            res.food += reward.Food;
            res.silver += reward.Silver;
            res.gold += reward.Gold;
            var given = new RewardInfo
            {
                exp = reward.Exp,
                resource = new UserResource { wood = reward.Wood, stone = reward.Stone, ore = reward.Iron, food = reward.Food, silver = reward.Silver, gold = reward.Gold },
            };
            foreach (var (item, count) in reward.Items)
            {
                // The reply lists the amount gained while the item push lists the new total.
                // Owning 4 and gaining 3 gives 3 in the reply and 7 in the push.
                state.Items[item] = state.Items.GetValueOrDefault(item) + count;
                given.itemList.Add(new ItemSpec { itemId = item, itemCount = count });
                changedItems.Add(new ItemSpec { itemId = item, itemCount = state.Items[item] });
            }

            info.reward = given;
        }

        // The answer goes out before the pushes that carry the new totals.
        context.Reply(info);
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        if (changedItems.Count > 0)
        {
            var items = new UserItems();
            items.items.AddRange(changedItems);
            context.Push(TcpServerGameCmds.ITEM_LIST_INFO, items);
        }

        context.Push(TcpServerGameCmds.ENERGY_PUSH, state.Energy);
    }

    private static (List<StageLevel>, Dictionary<int, StageReward>, string?) Load()
    {
        var folder = ClientAssets.Find() is { } assets ? Path.Combine(assets, "Table") : null;
        // Only the level file is tested here. A missing reward file throws an IOException below
        // and ends as a load error.
        if (folder == null || !File.Exists(Path.Combine(folder, "level_client.xml")))
            return (new List<StageLevel>(), new Dictionary<int, StageReward>(), "no stage tables (assets/Table/level_client.xml) found");
        try
        {
            // Open depends on this order, chapter first and then number within it; the order of
            // rows in the file does not matter.
            var levels = XDocument.Load(Path.Combine(folder, "level_client.xml")).Root!.Elements()
                .Select(r => new StageLevel(Int(r, "id"), Int(r, "map_id"), Int(r, "lv_id"), Int(r, "energy"), Int(r, "drop_items")))
                .OrderBy(l => l.Chapter).ThenBy(l => l.Number).ToList();
            var rewards = new Dictionary<int, StageReward>();
            foreach (var r in XDocument.Load(Path.Combine(folder, "reward_client.xml")).Root!.Elements())
            {
                var ids = Split((string?)r.Attribute("item"));
                var nums = Split((string?)r.Attribute("num"));
                // Counts pair with ids by position and a missing count means 1: "7|8" with "5"
                // gives five of 7 and one of 8. Pairs with an id or count of 0 or less are
                // dropped.
                var items = ids.Select((id, i) => (id, i < nums.Length ? nums[i] : 1)).Where(p => p.id > 0 && p.Item2 > 0).ToArray();
                // The first row of a repeated id wins. A column name absent from the row reads as
                // 0 without an error.
                rewards.TryAdd(Int(r, "id"), new StageReward(Int(r, "id"), Int(r, "exp"), Int(r, "wood"), Int(r, "stone"), Int(r, "iron"), Int(r, "food"),
                    Int(r, "sliver"), Int(r, "gold"), items));
            }

            return (levels, rewards, null);
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or FormatException or OverflowException)
        {
            // Returns fresh empty collections, so rows read before the failure are not used.
            return (new List<StageLevel>(), new Dictionary<int, StageReward>(), "stage tables cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Blank text gives no numbers, but an empty part, as in "5||6", throws and fails the whole
    /// load.
    /// </summary>
    private static int[] Split(string? text) =>
        string.IsNullOrWhiteSpace(text) ? Array.Empty<int>() : text.Split('|').Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// A missing or blank column is 0; text that is no number, or one too large for an int, throws
    /// and is turned into the load error.
    /// </summary>
    private static int Int(XElement row, string column)
    {
        string? text = (string?)row.Attribute(column);
        return string.IsNullOrWhiteSpace(text) ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
