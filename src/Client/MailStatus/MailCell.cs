using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Engine;

namespace Client.MailStatus;

/// <summary>The mail types the client treats specially; any other type is a plain mail.</summary>
public enum MailType
{
    RESOURCE_COLLECTION = 201,
    CITY_BATTLE_REPORT = 202,
}

/// <summary>
/// One stored mail: the server's record itself and the texts the mail list shows, built from the mail's row of the
/// mail table and its parameters. The selection flag belongs to the mail window.
/// </summary>
public class MailCell
{
    public response.UserMail? m_usrMail;
    public MailData? m_mailData;
    public int m_id;
    public int m_xmlId;
    public string mailTitle = string.Empty;
    public string subTitle = string.Empty;
    public string content = string.Empty;
    public int index;

    // The gathering report's content, read once per record: a bad one costs one log line, not one per showing.
    private response.UserMail? m_collectionOf;
    private CollectionData? m_collection;

    /// <summary>The gathering content of the mail (decoded once per record), or nothing when it has none readable.</summary>
    public CollectionData? Collection
    {
        get
        {
            if (m_usrMail == null) return null;
            if (!ReferenceEquals(m_collectionOf, m_usrMail))
            {
                m_collectionOf = m_usrMail;
                m_collection = ViewResCollectionReport.ReadContent(m_usrMail);
            }

            return m_collection;
        }
    }

    /// <summary>The mail window's selection flag.</summary>
    public bool IsSelect { get; set; }

    /// <summary>It holds a mail whose id is above 0.</summary>
    public bool IsValidMail => m_usrMail != null && m_usrMail.id > 0;

    public int MailCategory => m_usrMail?.mailCategory ?? -1;

    public int MailType => m_usrMail?.mailType ?? -1;

    public response.UserMail? GetMail() => m_usrMail;

    public string MainTitle() => mailTitle;

    public string SubTitle() => subTitle;

    public string MailContent() => content;

    /// <summary>The send time as local "MM/dd/yy HH:mm:ss"; empty without a mail.</summary>
    public string Time() => m_usrMail == null ? string.Empty : TimeData.GetTime(m_usrMail.sendTime);

    public void Clear()
    {
    }

    /// <summary>Takes the record and builds its three texts, which share one parameter cursor.</summary>
    public void InitMail(response.UserMail mail)
    {
        m_usrMail = mail;
        m_id = mail.id;
        m_xmlId = mail.xmlId;
        m_mailData = TableTool.GetTableDataRow<MailData>(TableType.MailData, mail.xmlId);
        mailTitle = subTitle = content = string.Empty;
        if (m_mailData == null)
        {
            // The server's data, not a fault here: one line, no stack.
            Log.Warning("mailData is nil " + mail.xmlId.ToString(CultureInfo.InvariantCulture) + " (mail " + mail.id.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        index = 0;
        mailTitle = AnalysisText(m_mailData.main_title);
        subTitle = AnalysisText(m_mailData.title);
        content = AnalysisText(m_mailData.brief);
    }

    /// <summary>The text of a key with as many parameters as the key takes; keys outside the known ones give nothing.</summary>
    public string AnalysisText(string textId)
    {
        string text = LanguageString.String(textId);
        if (text.Length == 0) return string.Empty;
        switch (textId)
        {
            case "YJzb_000":
                return Format(text, Next(), Next(), Next());
            case "YJzb_001":
            case "YJzb_004":
                return Format(text, Next(), Next());
            case "YJzb_002":
            case "YJzb_003":
                return text;
            case "YJzb_006":
                return Format(text, string.Empty);
            default:
                return string.Empty;
        }
    }

    /// <summary>Parameter <paramref name="i"/>, or the empty text past the end of the list.</summary>
    public string GetValue(int i)
    {
        var list = m_usrMail?.paramList;
        return list != null && i >= 0 && i < list.Count ? list[i] ?? string.Empty : string.Empty;
    }

    private string Next() => GetValue(index++);

    private static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A table text with a placeholder beyond the parameters shows unformatted.
            return format;
        }
    }
}
