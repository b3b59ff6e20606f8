using System.Globalization;
using Client.Foundation.Lang;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>One category button of the mail window with its unread badge and highlight.</summary>
public sealed class MailTypeBtnClass
{
    public Button? m_mailTypeBtn;
    public SceneObject? m_tips;
    public Label? m_mailCountLabel;
    public SceneObject? m_select;
}

/// <summary>
/// The mail window (slot 40): the stored mail of one category, newest first, in a recycled list; four category
/// buttons with unread badges; select-all and a selection bar with delete, favourite and deselect. Resource-collection
/// mails show as one row, the newest. While shown, every change of the store rebuilds the list.
/// </summary>
public sealed class ViewMailBase : PopupPanel
{
    public const float RemoveTime = 5f;

    private static ViewMailBase? s_instance;

    /// <summary>The single-show types: only the newest mail of such a type is listed.</summary>
    public static readonly Dictionary<int, bool> SingleShowOneMailTypeDic = new() { [(int)MailType.RESOURCE_COLLECTION] = false };

    public SceneObject? tr;
    public Label? m_Lab_Title;
    public Button? m_Btn_Close;
    public Button? m_selectAllMailBtn;
    public List<MailTypeBtnClass> mailTypeBtnList = new();
    public SceneObject? m_selectTr;
    public Button? m_MailDeleteMailBtn;
    public Button? m_MailCollectionBtn;
    public Button? m_MailDeselectBtn;
    public SceneObject? m_noMailTips;
    public ScrollView? m_mailScrollBar;
    public Grid? m_mailGrid;
    public LoopScrollView? m_loopScrollView;
    public Dictionary<int, ViewMailItem> viewMailItemDic = new();
    public int m_showMailType = 2;
    public bool isSelectAll;
    public readonly string[] titleArr = { "YJ_title_000", "YJ_title_001", "YJ_title_002", "YJ_title_003" };
    public List<MailCell> mailCellList = new();

    public static ViewMailBase? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    internal static void ResetStatics()
    {
        s_instance = null;
        s_unreadVersion = -1;
        SingleShowOneMailTypeDic.Clear();
        SingleShowOneMailTypeDic[(int)MailType.RESOURCE_COLLECTION] = false;
    }

    /// <summary>Asks for the mail list; the window opens once the reply is stored.</summary>
    public static void ShowMailView() => CMailManage.SendMailInfo(MailInfoCallBack);

    public static void MailInfoCallBack() =>
        UINodeManager.Instance?.ShowUINodes<ViewMailBase>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMail, UIManager.Instance?.m_anchorCenter, RemoveTime);

    public static void CloseUpgradeView() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMail, RemoveTime);

    // The four counts as of a version of the store: the badge and the buttons ask after every change, and a flood of
    // mail must not count the whole store four times per mail.
    private static readonly int[] s_unread = new int[4];
    private static int s_unreadVersion = -1;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>Valid unread mails of button <paramref name="index"/> (0 to 2 the categories 1 to 3, 3 the favourites); a run of resource-collection mails counts once.</summary>
    public static int UnReadCount(int index)
    {
        if ((uint)index >= s_unread.Length) return 0;
        if (s_unreadVersion != CMailManage.Version)
        {
            for (int i = 0; i < s_unread.Length; i++) s_unread[i] = CountUnread(i);
            s_unreadVersion = CMailManage.Version;
        }

        return s_unread[index];
    }

    private static int CountUnread(int index)
    {
        var list = index == 3 ? CMailManage.GetAllMailCategory(-1, true) : CMailManage.GetAllMailCategory(index + 1, false);
        list.Sort(BySendTime);
        DisposeMail(list);
        int count = 0;
        foreach (var cell in list)
        {
            if (cell.IsValidMail && cell.m_usrMail!.status == 0) count++;
        }

        return count;
    }

    /// <summary>On a list ascending by send time, keeps only the newest mail of each single-show type (in one pass).</summary>
    public static void DisposeMail(List<MailCell> list)
    {
        SingleShowOneMailTypeDic[(int)MailType.RESOURCE_COLLECTION] = false;
        // Walked from the newest; the kept ones are moved up to the end, in their order, then the front is cut.
        int keep = list.Count;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var cell = list[i];
            int type = cell.MailType;
            if (SingleShowOneMailTypeDic.TryGetValue(type, out bool seen))
            {
                if (seen) continue;
                SingleShowOneMailTypeDic[type] = true;
            }

            list[--keep] = cell;
        }

        list.RemoveRange(0, keep);
    }

    internal static int BySendTime(MailCell a, MailCell b) =>
        (a.m_usrMail?.sendTime ?? 0).CompareTo(b.m_usrMail?.sendTime ?? 0);

    protected override void OnCreated()
    {
        s_instance = this;
        tr = Owner;
        m_Lab_Title = TsTools.FindChildCom<Label>(tr, "Lab_Title");
        m_Btn_Close = TsTools.FindChildCom<Button>(tr, "Btn_Close");
        m_selectAllMailBtn = TsTools.FindChildCom<Button>(tr, "SelectAllMailBtn");
        m_selectTr = tr.FindChild("Select");
        m_MailDeleteMailBtn = TsTools.FindChildCom<Button>(tr, "Select/DeleteBtn");
        m_MailCollectionBtn = TsTools.FindChildCom<Button>(tr, "Select/CollectionBtn");
        m_MailDeselectBtn = TsTools.FindChildCom<Button>(tr, "Select/DeselectBtn");
        m_noMailTips = tr.FindChild("NoMailTip");
        m_mailScrollBar = TsTools.FindChildCom<ScrollView>(tr, "ScrollBar") ?? TsTools.FindChildCom<ScrollView>(tr, "MailScroll");
        m_mailGrid = TsTools.FindChildCom<Grid>(tr, "MailScroll/Grid");
        m_loopScrollView = TsTools.FindChildCom<LoopScrollView>(tr, "MailScroll/Grid");

        mailTypeBtnList.Clear();
        var category = tr.FindChild("MailCategory");
        if (category != null)
        {
            foreach (var child in category.Children)
            {
                var btn = new MailTypeBtnClass
                {
                    m_mailTypeBtn = child.GetComponent<Button>(),
                    m_tips = child.FindChild("Tips"),
                    m_mailCountLabel = TsTools.FindChildCom<Label>(child, "Tips/Count_Label"),
                    m_select = child.FindChild("Select"),
                };
                var target = child;
                btn.m_mailTypeBtn?.OnClick.Add(() => MailCategoryOnClick(target));
                mailTypeBtnList.Add(btn);
            }
        }

        if (mailTypeBtnList.Count != 4) Log.Error("ViewMailBase: the window needs four category buttons, it has " + mailTypeBtnList.Count.ToString(CultureInfo.InvariantCulture));

        m_selectAllMailBtn?.OnClick.Add(SelectAllMailOnClick);
        m_MailDeleteMailBtn?.OnClick.Add(MailDeleteOnClick);
        m_MailCollectionBtn?.OnClick.Add(MailCollectionOnClick);
        m_MailDeselectBtn?.OnClick.Add(MailDeselectOnClick);
        if (m_loopScrollView != null)
        {
            // The rows carry their own button and toggle; a list-wide click would sit over the toggle.
            m_loopScrollView.Init(false);
            m_loopScrollView.SetDelegate(OnRefreshItem);
            m_loopScrollView.Refresh();
        }

        BindWhileEnabled(CMailManage.MailChanged, MailChange);
    }

    protected override void OnEnabled()
    {
        RefreshView();
        ShowSelect();
    }

    protected override void OnDisabled()
    {
        m_selectTr?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void MailChange() => RefreshView();

    /// <summary>Rebuilds the list of the shown category, newest first, and redraws it.</summary>
    public void RefreshView()
    {
        if (m_mailScrollBar != null) m_mailScrollBar.ResetPosition();
        mailCellList = CMailManage.GetAllMailCategory(m_showMailType, false);
        mailCellList.Sort(BySendTime);
        DisposeMail(mailCellList);
        mailCellList.Reverse();
        foreach (var cell in mailCellList) cell.IsSelect = false;
        m_noMailTips?.SetActive(mailCellList.Count == 0);
        if (m_loopScrollView != null)
        {
            m_loopScrollView.UpdateListItem(mailCellList.Count);
            m_loopScrollView.Refresh();
        }

        m_mailGrid?.Reposition();
        ChangeSelect();
        ResetUnReadCount();
    }

    public void ResetUnReadCount()
    {
        for (int i = 0; i < mailTypeBtnList.Count && i < 4; i++)
        {
            int count = UnReadCount(i);
            mailTypeBtnList[i].m_tips?.SetActive(count > 0);
            if (mailTypeBtnList[i].m_mailCountLabel is { } label) label.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowSelect()
    {
        for (int i = 0; i < mailTypeBtnList.Count; i++) mailTypeBtnList[i].m_select?.SetActive(m_showMailType == i + 1);
        if (m_Lab_Title != null && m_showMailType is >= 1 and <= 4) m_Lab_Title.Text = LanguageString.String(titleArr[m_showMailType - 1]);
    }

    /// <summary>Only the second category is in service; the others answer with the not-in-service notice.</summary>
    public void MailCategoryOnClick(SceneObject button)
    {
        int i = button.Parent != null ? button.SiblingIndex : -1;
        if (i != 1)
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.String("LS_003") + "[-]");
            return;
        }

        m_showMailType = i + 1;
        RefreshView();
        ShowSelect();
    }

    public void OnRefreshItem(SceneObject go, int index)
    {
        if (!viewMailItemDic.TryGetValue(go.InstanceId, out var item))
        {
            item = go.GetComponent<ViewMailItem>();
            if (item == null) return;
            viewMailItemDic[go.InstanceId] = item;
        }

        item.m_index = index;
        item.m_mailCell = index >= 0 && index < mailCellList.Count ? mailCellList[index] : null;
        item.m_viewMailBase = this;
        item.RefreshUI();
    }

    /// <summary>The selection bar shows while at least one listed mail is selected.</summary>
    public void ChangeSelect()
    {
        bool any = false;
        foreach (var cell in mailCellList) any |= cell.IsSelect;
        m_selectTr?.SetActive(any);
    }

    public void AllMailSelect(bool value)
    {
        foreach (var cell in mailCellList) cell.IsSelect = value;
        foreach (var item in viewMailItemDic.Values)
        {
            if (item.IsAlive) item.SetSelectMail(value);
        }

        m_selectTr?.SetActive(value);
    }

    public void SelectAllMailOnClick()
    {
        isSelectAll = !isSelectAll;
        AllMailSelect(isSelectAll);
    }

    public void MailDeselectOnClick() => AllMailSelect(false);

    public void MailDeleteOnClick()
    {
        var ids = new List<int>();
        foreach (var cell in mailCellList)
        {
            if (cell.IsSelect) ids.Add(cell.m_id);
        }

        if (ids.Count > 0) CMailManage.SendMailDrop(ids);
    }

    public void MailCollectionOnClick()
    {
        bool any = false;
        foreach (var cell in mailCellList)
        {
            if (!cell.IsSelect) continue;
            CMailManage.SendMailFavorite(cell.m_id);
            any = true;
        }

        if (any) RefreshView();
    }
}
