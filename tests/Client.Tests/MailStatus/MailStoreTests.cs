/*
 * Feeds hand-built UserMail messages to the static CMailManage store and checks the order of its
 * cells, their reuse, their texts and the unread counts. xUnit makes a new instance for each test,
 * so the constructor loads the tables, runs the host and hooks the event counter before the test
 * body adds mail. Mail builds the messages and Event packs them as network data; the other mail
 * tests use these helpers too.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;
using response;

namespace Client.Tests.MailStatus;

/// <summary>The mail store, its texts and the mail window's counts, on the sample tables, headless.</summary>
[Collection(GameDataCollection.Name)]
public sealed class MailStoreTests : IDisposable
{
    private readonly UiTestHost m_host = new();
    /// <summary>
    /// Counts MailChangeCallBack calls. A test sets it back to 0 after its set-up when only the
    /// later steps should count.
    /// </summary>
    private int m_events;

    public MailStoreTests()
    {
        LoadTableData.Instance.LoadAllTable();
        m_host.Run(3);
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        CMailManage.MailChangeCallBack += () => m_events++;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The defaults give an unread mail that is no favourite, on row 4, whose three texts take two
    /// parameters each. AddRange copies the parameters into the message's own list.
    /// </summary>
    internal static UserMail Mail(int id, int xmlId = 4, int category = 2, int type = 0, int sendTime = 100, int status = 0, int favourite = 0, params string[] parameters)
    {
        var mail = new UserMail { id = id, xmlId = xmlId, mailCategory = category, mailType = type, sendTime = sendTime, status = status, isFavorites = favourite };
        mail.paramList.AddRange(parameters);
        return mail;
    }

    private static int[] Order() => CMailManage.GetAllMail().Select(c => c.m_id).ToArray();

    [Fact]
    public void Updates_keep_the_cell_its_place_and_its_selection_and_rebuild_the_texts()
    {
        foreach (int id in new[] { 1, 2, 3 }) CMailManage.UpdateAddMail(Mail(id, parameters: new[] { "a", "b" }));
        var cell = CMailManage.Find(2)!;
        cell.IsSelect = true;

        CMailManage.UpdateAddMail(Mail(2, parameters: new[] { "Sys", "Hello" }));

        Assert.Same(cell, CMailManage.Find(2));
        // An update leaves mail 2 in the middle; only an insert goes to the front.
        Assert.Equal(new[] { 3, 2, 1 }, Order());
        Assert.True(cell.IsSelect);
        Assert.Equal("Sys: Hello", cell.MainTitle());
        Assert.Equal(4, m_events); // three inserts and the update
    }

    [Fact]
    public void A_removed_cell_goes_back_to_the_pool_and_is_reused_first()
    {
        foreach (int id in new[] { 1, 2, 3 }) CMailManage.UpdateAddMail(Mail(id));
        var cell = CMailManage.Find(2)!;
        m_events = 0;

        CMailManage.RemoveMail(2);
        // Id 99 is not stored, so this removal raises no event and the count below stays at 1.
        CMailManage.RemoveMail(99);
        Assert.Equal(1, m_events);

        CMailManage.UpdateAddMail(Mail(4));
        // The same object now stands for mail 4, so a reference to a cell kept past its removal
        // can come to show another mail.
        Assert.Same(cell, CMailManage.Find(4));
        Assert.Equal(new[] { 4, 3, 1 }, Order());
    }

    [Fact]
    public void A_new_login_empties_the_store_and_a_mail_of_id_0_is_kept_but_not_valid()
    {
        CMailManage.UpdateAddMail(Mail(0));
        Assert.False(CMailManage.Find(0)!.IsValidMail);
        CMailManage.UpdateAddMail(Mail(5));

        CMailManage.LoginReceive(new LoginResponse());

        Assert.Empty(CMailManage.GetAllMail());
        Assert.Null(CMailManage.Find(5));
    }

    /// <summary>
    /// Columns are the mail row, the parameters, then the main title, subtitle and brief. In row 4
    /// "System" and "Welcome" fill the title, "1" and "2" the subtitle, "Tip" and "Read" the brief:
    /// one text goes on where the one before stopped.
    /// </summary>
    public static TheoryData<int, string[], string, string, string> Texts => new()
    {
        // Battle won: three parameters for the main title, none for "Victory", two for the place.
        { 1, new[] { "Ann", "Bob", "K:1", "12", "40" }, "Ann attacked Bob (K:1)", "Victory", "At X:12 Y:40" },
        // Fewer parameters than the texts take: the missing ones are empty.
        { 1, new[] { "Ann" }, "Ann attacked  ()", "Victory", "At X: Y:" },
        // Gathering: "YJzb_006" takes the empty text and leaves the cursor where it was.
        { 3, new[] { "Food", "3000" }, "Gathering report ", "Gathering report ", "Food: 3000" },
        { 4, new[] { "System", "Welcome", "1", "2", "Tip", "Read" }, "System: Welcome", "At X:1 Y:2", "Tip: Read" },
        // No mail row: every text is empty.
        { 99, new[] { "x" }, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_come_from_the_mail_row_and_share_one_parameter_cursor(int xmlId, string[] parameters, string main, string sub, string brief)
    {
        CMailManage.UpdateAddMail(Mail(7, xmlId, parameters: parameters));
        var cell = CMailManage.Find(7)!;

        Assert.Equal((main, sub, brief), (cell.MainTitle(), cell.SubTitle(), cell.MailContent()));
        // Checks both ways: the warning must appear for row 99 and must be absent for the rows
        // that exist.
        Assert.Equal(xmlId == 99, m_host.Log.Entries.Any(e => e.Message == "mailData is nil 99 (mail 7)" && e.Kind == LogKind.Warning));
    }

    [Fact]
    public void A_text_key_outside_the_known_ones_gives_nothing_even_when_the_text_table_has_it()
    {
        var cell = new MailCell();
        cell.InitMail(Mail(1));
        // Shows that the table does hold the key, so the empty result below comes from
        // AnalysisText and not from a missing text.
        Assert.NotEmpty(LanguageString.String("YJ_title_000"));
        Assert.Equal("", cell.AnalysisText("YJ_title_000"));
    }

    [Fact]
    public void Unread_counts_show_a_run_of_gathering_mails_once_and_favourites_in_their_category_too()
    {
        foreach (int t in new[] { 10, 20, 30 }) CMailManage.UpdateAddMail(Mail(t, 3, type: 201, sendTime: t));
        CMailManage.UpdateAddMail(Mail(40, favourite: 1, sendTime: 5));
        CMailManage.UpdateAddMail(Mail(50, status: 1, sendTime: 6));
        CMailManage.UpdateAddMail(Mail(60, category: 1, status: 1));

        // The positions are the arguments 0 to 3 of UnReadCount, not mailCategory values. The 2 is
        // the three gathering mails counted once plus mail 40; the 1 is mail 40 again as a
        // favourite; the read mails 50 and 60 add nothing.
        Assert.Equal(new[] { 0, 2, 0, 1 }, Enumerable.Range(0, 4).Select(ViewMailBase.UnReadCount));

        var list = CMailManage.GetAllMailCategory(2, false);
        list.Sort(ViewMailBase.BySendTime);
        // Shortens the sorted list in place: of the run sent at 10, 20 and 30 only the last stays,
        // behind mails 40 and 50, sent at 5 and 6.
        ViewMailBase.DisposeMail(list);
        Assert.Equal(new[] { 40, 50, 30 }, list.Select(c => c.m_id));
    }

    [Fact]
    public void Reading_marks_the_mail_at_once_and_a_favourite_waits_for_the_reply()
    {
        var mail = Mail(8);
        CMailManage.UpdateAddMail(mail);
        m_events = 0;

        CMailManage.SendMailRead(mail);
        CMailManage.SendMailFavorite(8);

        Assert.Equal(1, CMailManage.Find(8)!.m_usrMail!.status);
        Assert.Equal(0, CMailManage.Find(8)!.m_usrMail!.isFavorites);
        // The single event belongs to the read mark; asking for a favourite changes nothing in the
        // store until the reply below arrives.
        Assert.Equal(1, m_events);

        CMailManage.OnReceiveMailInfo(Event(Mail(8, status: 1, favourite: 1)));
        Assert.Equal(1, CMailManage.Find(8)!.m_usrMail!.isFavorites);
    }

    /// <summary>
    /// Serialises the message with protobuf, so handlers parse real bytes as they would from the
    /// socket. ToArray returns just the bytes written, which makes its length the right bytesSize.
    /// </summary>
    internal static Network.SocketConnectEventArgs Event<T>(T message)
    {
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.Serialize(stream, message);
        var bytes = stream.ToArray();
        return new Network.SocketConnectEventArgs { bytesData = bytes, bytesSize = bytes.Length };
    }
}
