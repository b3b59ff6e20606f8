/*
 * Checks the time spans, end points and debug texts that march, hero and map records derive from
 * their raw fields. Each march test fixes the clock through ClockAt, builds a march whose
 * timestamps are offsets from Start, and compares the derived members with values worked out by
 * hand. GlobalData.ServerDeltaTime and TableDataManager are static state, so the two classes reset
 * them before and after each test and sit in one xUnit collection, whose tests do not run in
 * parallel. The second class covers the lookup of a hero's table row.
 */
using System.Globalization;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Net;

/// <summary>The hand-written time and position members of the march records, and the debug texts.</summary>
[Collection(Support.GameDataCollection.Name)]
public sealed class MarchTimeTests : IDisposable
{
    private const int Start = 1719835200; // 2024-07-01 12:00:00 UTC, summer time in Berlin

    // Local time differs from the 1970 offset by an hour in summer.
    private static readonly TimeZoneInfo Berlin = TestTimeZones.Berlin;

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so an offset such as
    /// -90.5 cannot shift the spans of the next case.
    /// </summary>
    public MarchTimeTests() => GlobalData.ServerDeltaTime = 0;

    public void Dispose() => GlobalData.ServerDeltaTime = 0;

    /// <summary>
    /// Callers hold the result in a using declaration, which bounds the replaced clock to the test
    /// body. Berlin is the local zone, so Start prints as 14:00 although it is 12:00 UTC.
    /// </summary>
    private static IDisposable ClockAt(int unixSeconds) =>
        TimeUtil.UseTimeSource(() => DateTime.UnixEpoch.AddSeconds(unixSeconds), Berlin);

    /// <summary>
    /// The way out runs from Start to +300 s and the way home from +400 to +1000, so the two legs
    /// differ in length. The tests pass state 1 for outbound, 3 for returning and 5 for gathering.
    /// </summary>
    private static world.MarchInfo March(int state) => new()
    {
        marchId = 77,
        uid = 5,
        state = state,
        target = new common.Position { k = 1, x = 100, y = 200 },
        startPoint = new common.Position { k = 1, x = 10, y = 20 },
        marchStartTime = Start,
        marchArrive = Start + 300,
        returnStartTime = Start + 400,
        returnArriveTime = Start + 1000,
    };

    [Fact]
    public void March_spans_count_real_seconds_in_summer_time()
    {
        using var clock = ClockAt(Start + 100);
        world.MarchInfo march = March(state: 1);

        Assert.Equal(TimeSpan.FromSeconds(300), march.TottalTime);
        Assert.Equal(TimeSpan.FromSeconds(100), march.LastTime);
        Assert.Equal(TimeSpan.FromSeconds(200), march.LeftTime);
        Assert.Equal(TimeSpan.FromSeconds(600), march.ReturnTotalTime);
        // The clock stands at +100 and the return begins at +400, so 100 - 400 = -300: a span is
        // not clamped at zero before its leg starts.
        Assert.Equal(TimeSpan.FromSeconds(-300), march.ReturnLastTime);
        Assert.Equal(TimeSpan.FromSeconds(900), march.ReturnLeftTime);
    }

    [Fact]
    public void Server_now_is_the_clock_corrected_by_the_synchronised_offset()
    {
        using var clock = ClockAt(Start + 100);
        world.MarchInfo march = March(state: 1);
        GlobalData.ServerDeltaTime = -90.5;

        // Server now is 100 - 90.5 = 9.5 s after Start, so the fraction must survive. The total
        // depends on two stamps only and does not move.
        Assert.Equal(TimeSpan.FromSeconds(9.5), march.LastTime);
        Assert.Equal(TimeSpan.FromSeconds(290.5), march.LeftTime);
        Assert.Equal(TimeSpan.FromSeconds(300), march.TottalTime);
    }

    [Fact]
    public void Returning_march_counts_towards_home_and_swaps_its_ends()
    {
        using var clock = ClockAt(Start + 500);
        var own = new world.UserMarchInfo { marchInfo = March(state: 3) };

        // In state 3 the time left runs to returnArriveTime, 1000 - 500 = 500. TotalTime still
        // gives the 300 s of the way out, not the 600 s of the way home.
        Assert.Equal(TimeSpan.FromSeconds(500), own.marchInfo.LeftTime);
        Assert.Equal(TimeSpan.FromSeconds(500), own.LeftTime);
        Assert.Same(own.marchInfo.target, own.StartPosition);
        Assert.Same(own.marchInfo.startPoint, own.EndPosition);
        Assert.Equal(300, own.TotalTime);

        own.marchInfo.state = 1;
        Assert.Same(own.marchInfo.startPoint, own.StartPosition);
        Assert.Same(own.marchInfo.target, own.EndPosition);
        // In state 1 the same clock is measured against marchArrive: 300 - 500 = -200. Setting the
        // state alone switches these members, so none of them may cache a result.
        Assert.Equal(TimeSpan.FromSeconds(-200), own.LeftTime);
    }

    /// <summary>
    /// The total is load * 3600 / speed in seconds, rounded up: 1000 * 3600 / 3000 = 1200, and 3600
    /// / 7 = 514.28 becomes 515.
    /// </summary>
    [Theory]
    [InlineData(1000, 3000, 1200)]
    [InlineData(1, 7, 515)]
    [InlineData(0, 5, 0)]
    public void Gathering_time_is_the_load_over_the_speed_rounded_up_in_single_precision(long load, int speed, int expected)
    {
        using var clock = ClockAt(Start + 100);
        var own = new world.UserMarchInfo { marchInfo = March(state: 5), armyLoad = load, gatherSpeed = speed, gatherStartTime = Start };

        Assert.Equal(expected, own.TotalTime);
        Assert.Equal(TimeUtil.ToLocal(DateTime.UnixEpoch.AddSeconds(Start + expected)), own.GrathEndTime);
        // The clock is 100 s past the start of gathering, so an empty load gives -100 here, not
        // zero.
        Assert.Equal(TimeSpan.FromSeconds(expected - 100), own.LeftTime);
    }

    [Fact]
    public void Gathering_without_speed_never_ends_and_has_no_total()
    {
        using var clock = ClockAt(Start);
        var own = new world.UserMarchInfo { marchInfo = March(state: 5), armyLoad = 1000, gatherSpeed = 0, gatherStartTime = Start };

        // Speed 0 has no quotient to work with: the end becomes the largest date and the total 0,
        // not a saturated number.
        Assert.Equal(DateTime.MaxValue, own.GrathEndTime);
        Assert.True(own.LeftTime > TimeSpan.FromDays(365 * 1000));
        Assert.Equal(0, own.TotalTime);
    }

    [Fact]
    public void Extreme_server_values_saturate_instead_of_throwing()
    {
        using var clock = ClockAt(Start);
        var own = new world.UserMarchInfo { marchInfo = March(state: 5), armyLoad = long.MaxValue, gatherSpeed = 1, gatherStartTime = int.MaxValue };

        Assert.Equal(int.MaxValue, own.TotalTime);
        // Two times int.MaxValue seconds lies about 29,800 days after the clock, just above the
        // bound of 29,200. A sum that wrapped in 32 bits would be -2 and make the span negative.
        Assert.True(own.LeftTime > TimeSpan.FromDays(365 * 80));
        // The values are discarded because the only demand is that reading them does not throw.
        _ = own.GrathEndTime;
        _ = own.ToString();

        own.gatherSpeed = -1;
        Assert.Equal(int.MinValue, own.TotalTime);
        _ = own.GrathEndTime;

        var marchless = new world.UserMarchInfo { gatherSpeed = 1 };
        Assert.Null(marchless.StartPosition);
        Assert.Equal(TimeSpan.Zero, marchless.LeftTime);
        Assert.Equal(0, marchless.TotalTime);
        Assert.Equal("start:\nend:\ntime:" + TimeUtil.ToLocal(DateTime.UnixEpoch.AddSeconds(Start)).ToString(CultureInfo.InvariantCulture) + "\n", marchless.ToString());
    }

    [Fact]
    public void Debug_texts()
    {
        using var clock = ClockAt(Start + 60);

        Assert.Equal("id:5\nlevel:0\n军衔:0\n品质:0\nmight:0\n", new response.UserHero { heroId = 5 }.ToString());

        var point = new world.PointInfo { id = 1, x = 2, y = 3, gridType = 4, pointType = 5, itemId = 6 };
        Assert.Equal("id:1_x:2_y:3_gridType:4_pointType:5_itemid:6\n", point.ToString());
        var area = new world.WorldInfoResp { points = { point, new world.PointInfo { id = 9 } } };
        // The area text is the point texts in list order with nothing between them, as each
        // already ends in a newline.
        Assert.Equal(point + "id:9_x:0_y:0_gridType:0_pointType:0_itemid:0\n", area.ToString());

        string[] lines = March(state: 3).ToString().Split('\n');
        Assert.Equal("出发点：10_20", lines[0]);
        Assert.Equal("目的地：100_200", lines[1]);
        Assert.Equal("Id：77", lines[2]);
        Assert.Equal("stateRETURNING", lines[3]);
        Assert.Equal("开始时间：07/01/2024 14:00:00", lines[4]);
        // The return ends 1000 s after 14:00:00, which is 16 min 40 s later in Berlin time.
        Assert.Equal("返回结束：07/01/2024 14:16:40", lines[7]);
        Assert.Equal("当前服务器时间07/01/2024 14:01:00", lines[8]);
        Assert.Equal("军团剩余时间：60", lines[9]);
        Assert.Equal("Uid:5", lines[10]);

        var own = new world.UserMarchInfo { marchInfo = March(state: 1) };
        Assert.StartsWith("start:10\nend:20\ntime:07/01/2024 14:01:00", own.ToString());
    }
}

/// <summary>The table row behind a hero record.</summary>
[Collection(Support.GameDataCollection.Name)]
public sealed class UserHeroRowTests : IDisposable
{
    public UserHeroRowTests() => TableDataManager.Reset();

    public void Dispose() => TableDataManager.Reset();

    [Fact]
    public void Row_is_looked_up_until_found_and_then_kept()
    {
        var hero = new response.UserHero { heroId = 5 };
        // The second read shows that a miss is not remembered; otherwise the row added below would
        // stay invisible to this record.
        Assert.Null(hero.ClientData);
        Assert.Null(hero.ClientData);

        var row = new CharacterClientData { id = 5 };
        var table = new TableData();
        table.AddRowData(5, row);
        TableDataManager.Instance.AddTableData(TableDefine.GetTableName(TableType.CharacterClientData), table);
        Assert.Same(row, hero.ClientData);

        // Kept in the record: the store going away does not take the row with it.
        TableDataManager.Reset();
        Assert.Same(row, hero.ClientData);
        // A new record with the same id finds nothing, so the row above was held by the first
        // record and not by a cache shared between records.
        Assert.Null(new response.UserHero { heroId = 5 }.ClientData);
    }
}
