using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Engine;
using Engine.Ui;
using Network;
using response;

namespace Client.Tests.MailStatus;

/// <summary>
/// A server that floods the mail: thousands of pushes and a mail list with rows the tables do not know, gathering
/// contents that are not JSON, odd types and times at both ends of the clock. One warning per bad mail, no errors,
/// a bounded store, one change per list.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class MailFloodTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public MailFloodTests()
    {
        LoadTableData.Instance.LoadAllTable();
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        m_host.Run(3);
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    // Every third mail names no mail row; every other one is a gathering mail whose content is not JSON.
    private static UserMail Hostile(int id)
    {
        var mail = new UserMail
        {
            id = id, xmlId = id % 3 == 0 ? 100_000 + id : 3, mailCategory = 2, mailType = id % 2 == 0 ? (int)MailType.RESOURCE_COLLECTION : 1000 + id,
            sendTime = (id % 4) switch { 0 => -1, 1 => int.MaxValue, _ => id }, content = id % 4 == 0 ? "{\"collection\":" : "[1,2", status = 0,
        };
        mail.paramList.Add("x");
        return mail;
    }

    private IEnumerable<(string Message, LogKind Kind)> MailLines => m_host.Log.Entries.Where(e => e.Message.StartsWith("mail", StringComparison.Ordinal) || e.Message.StartsWith("collection report", StringComparison.Ordinal));

    [Fact]
    public void Thousands_of_hostile_mails_give_one_warning_each_a_bounded_store_and_a_window_that_opens_with_one_change()
    {
        var menu = UiTemplates.Instantiate("Prefabs/UI/ViewMainOptionMenu", m_host.Center)!.GetComponent<ViewMainOptionMenu>()!;
        m_host.Step();
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        network.InitSeverMsgHandler();
        var push = network.m_msgHandlers[(int)TcpServerGameCmds.MAIL_INFO]!;

        for (int id = 1; id <= 2000; id++) push(MailStoreTests.Event(Hostile(id)));

        Assert.Equal(1000, CMailManage.Count);
        Assert.Single(MailLines, l => l.Message.StartsWith("mail: ", StringComparison.Ordinal));
        // One line for each stored mail without a row; none is an error (an error carries a stack to the crash sink).
        int rowless = Enumerable.Range(1, 1000).Count(id => id % 3 == 0);
        Assert.Equal(rowless, MailLines.Count(l => l.Message.StartsWith("mailData is nil", StringComparison.Ordinal)));
        Assert.All(MailLines, l => Assert.Equal(LogKind.Warning, l.Kind));
        Assert.Empty(m_host.Problems);

        // The badge counts the run of gathering mails once.
        int plain = Enumerable.Range(1, 1000).Count(id => id % 2 == 1);
        Assert.Equal((plain + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.UnreadLabel!.Text);

        // The mail button asks for the list; a list of 2,000 is stored with one change and opens the window.
        int changes = 0;
        CMailManage.MailChangeCallBack += () => changes++;
        UiInput.SimulateClick(menu.Owner.FindChild("Btns/BtnMail")!);
        var list = new UserMailList();
        for (int id = 1; id <= 2000; id++) list.mailList.Add(Hostile(id));
        network.m_msgHandlers[(int)TCPGameServerCmds.MAIL_INFO]!(MailStoreTests.Event(list));
        m_host.Run(2);
        Assert.Equal(1, changes);
        var window = m_host.Registry.GetUINode<ViewMailBase>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMail)!;
        Assert.True(window.Owner.ActiveSelf);
        Assert.Equal(plain + 1, window.mailCellList.Count);

        // The gathering report reads each content once: a second showing logs nothing new.
        ViewResCollectionReport.ShowViewResCollectionReport();
        m_host.Step();
        int unreadable = Enumerable.Range(1, 1000).Count(id => id % 2 == 0);
        Assert.Equal(unreadable, MailLines.Count(l => l.Message.StartsWith("collection report", StringComparison.Ordinal)));
        ViewResCollectionReport.ShowViewResCollectionReport();
        m_host.Step();
        Assert.Equal(unreadable, MailLines.Count(l => l.Message.StartsWith("collection report", StringComparison.Ordinal)));
        Assert.Empty(m_host.Problems);

        // A deleted mail makes room for a new one.
        CMailManage.RemoveMail(1);
        push(MailStoreTests.Event(Hostile(5000)));
        Assert.NotNull(CMailManage.Find(5000));
    }
}
