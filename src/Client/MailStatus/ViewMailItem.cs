/*
 * Fills one row of the mail list from its MailCell and turns the player's clicks into requests.
 * RefreshUI copies the cell to the widgets and hides the row when the mail is not valid, so
 * m_mailCell has to be set before it runs. A click goes through ItemOnClick, which marks the mail
 * read, resets the window's unread count and opens a report for two of the mail types. The
 * selection is kept in the cell, not in the row, and SelectMailToggle writes it there.
 */
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>One row of the mail window: read marks, the three texts, the time and the selection toggle.</summary>
public sealed class ViewMailItem : Component
{
    public SceneObject? tr;
    public MailCell? m_mailCell;
    public ViewMailBase? m_viewMailBase;
    public Button? m_ItemBtn;
    public SceneObject? m_unRead;
    public SceneObject? m_isRead;
    public Toggle? m_SelectToggle;
    public Label? m_Lab_Title1;
    public Label? m_Lab_Title2;
    public Label? m_Lab_ContentText;
    public Label? m_Lab_Time;
    public SceneObject? m_Start_IconGray;
    public SceneObject? m_Start_Icon;
    public int m_index;

    // The window may fill a row before the row's own set-up has run.
    protected override void OnCreated() => FindWidgets();

    private void FindWidgets()
    {
        // tr doubles as the done mark: OnCreated and RefreshUI both come here, and a second pass
        // would add the click and change handlers twice.
        if (tr != null) return;
        tr = Owner;
        m_ItemBtn = tr.GetComponent<Button>();
        m_unRead = tr.FindChild("UnRead");
        m_isRead = tr.FindChild("IsRead");
        m_SelectToggle = TsTools.FindChildCom<Toggle>(tr, "SelectToggle");
        m_Lab_Title1 = PlainLabel("Lab_Title1");
        m_Lab_Title2 = PlainLabel("Lab_Title2");
        m_Lab_ContentText = PlainLabel("Lab_Text");
        m_Lab_Time = TsTools.FindChildCom<Label>(tr, "Lab_Time");
        m_Start_IconGray = tr.FindChild("Start_IconGray");
        m_Start_Icon = tr.FindChild("Start_Icon");
        m_ItemBtn?.OnClick.Add(ItemOnClick);
        m_SelectToggle?.OnChange.Add(SelectMailToggle);
    }

    // The texts carry what the server sent: shown as they are, never read as colour mark-up.
    private Label? PlainLabel(string path)
    {
        var label = TsTools.FindChildCom<Label>(tr, path);
        if (label != null) label.SupportMarkup = false;
        return label;
    }

    public void Show(bool show) => tr?.SetActive(show);

    public void RefreshUI()
    {
        FindWidgets();
        bool valid = m_mailCell is { IsValidMail: true };
        Show(valid);
        if (!valid) return;
        var mail = m_mailCell!.m_usrMail!;
        // Assigned only when different, so refreshing an unchanged row cannot set off OnChange and
        // through it SelectMailToggle and the window's ChangeSelect.
        if (m_SelectToggle != null && m_SelectToggle.Value != m_mailCell.IsSelect) m_SelectToggle.Value = m_mailCell.IsSelect;
        // Status 0 shows the unread mark and 1 the read mark; any other value hides both.
        m_unRead?.SetActive(mail.status == 0);
        m_isRead?.SetActive(mail.status == 1);
        if (m_Lab_Title1 != null) m_Lab_Title1.Text = m_mailCell.MainTitle();
        if (m_Lab_Title2 != null) m_Lab_Title2.Text = m_mailCell.SubTitle();
        if (m_Lab_ContentText != null) m_Lab_ContentText.Text = m_mailCell.MailContent();
        if (m_Lab_Time != null) m_Lab_Time.Text = m_mailCell.Time();
        m_Start_IconGray?.SetActive(false);
        m_Start_Icon?.SetActive(true);
    }

    /// <summary>Reads the mail (all resource-collection mails at once), then opens its report.</summary>
    public void ItemOnClick()
    {
        // The cell shown now is captured first: the read refreshes the window, which may give this row another mail.
        var cell = m_mailCell;
        if (cell?.m_usrMail == null) return;
        SendReadMail(cell);
        m_unRead?.SetActive(cell.m_usrMail.status == 0);
        ViewMailBase.Instance?.ResetUnReadCount();
        if (!cell.IsValidMail) return;
        switch (cell.MailType)
        {
            case (int)MailType.CITY_BATTLE_REPORT:
                // The cell goes in first: the reply to the request opens the report, and its
                // RefreshUI gives up while the cell is null.
                ViewMailReport.Init(cell);
                ViewMailReport.SendFightReport(cell.m_usrMail.reportId);
                break;
            case (int)MailType.RESOURCE_COLLECTION:
                ViewResCollectionReport.ShowViewResCollectionReport();
                break;
        }
    }

    public void SendReadMail() => SendReadMail(m_mailCell);

    private static void SendReadMail(MailCell? cell)
    {
        var mail = cell?.m_usrMail;
        if (mail == null) return;
        // A mail type that is a key of this dictionary is read as a group: one click sends a read
        // for each mail that GetAllMailType returns.
        if (ViewMailBase.SingleShowOneMailTypeDic.ContainsKey(mail.mailType))
        {
            foreach (var other in CMailManage.GetAllMailType(mail.mailType)) CMailManage.SendMailRead(other.m_usrMail);
        }
        else
        {
            CMailManage.SendMailRead(mail);
        }
    }

    public void SelectMailToggle()
    {
        if (m_mailCell == null || m_SelectToggle == null) return;
        m_mailCell.IsSelect = m_SelectToggle.Value;
        if (m_viewMailBase != null && m_viewMailBase.IsAlive) m_viewMailBase.ChangeSelect();
    }

    /// <summary>
    /// Moves only the toggle; the cell's IsSelect is written by SelectMailToggle.
    /// </summary>
    public void SetSelectMail(bool value)
    {
        if (m_SelectToggle != null && m_SelectToggle.Value != value) m_SelectToggle.Value = value;
    }
}
