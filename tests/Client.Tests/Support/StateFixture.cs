using Client.City.Production;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using ProtoBuf;

namespace Client.Tests.Support;

/// <summary>
/// Fresh player state, stores, lookups and tables for each test, and the same again afterwards. The clock is
/// fixed at <see cref="Now"/> in UTC so that countdowns are exact.
/// </summary>
public abstract class StateFixture : IDisposable
{
    protected static readonly DateTime Now = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private protected readonly LogCapture Log;
    private readonly IDisposable m_clock;

    protected StateFixture()
    {
        ResetAll();
        Log = new LogCapture();
        m_clock = TimeUtil.UseTimeSource(() => Now, TimeZoneInfo.Utc);
    }

    public virtual void Dispose()
    {
        m_clock.Dispose();
        Log.Dispose();
        ResetAll();
    }

    private static void ResetAll()
    {
        TableDataManager.Reset();
        LanguageString.Reset();
        GlobalData.Reset();
        Global.ResetLookups();
        CItemManage.Reset();
        CUserStateManage.Reset();
        ProductBufferManage.Reset();
        UserInfo.CopyToBattle = null;
    }

    protected static void Store(string file, params string[] rows) =>
        LoadTableData.Instance.GetTableData(file, Xml.Rows(rows));

    protected static long Seconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The wire body of a message, as a handler receives it.</summary>
    protected static byte[] Body<T>(T message)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        return stream.ToArray();
    }
}
