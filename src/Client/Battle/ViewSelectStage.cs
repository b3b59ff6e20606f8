using System.Globalization;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The stage map of one chapter: one button per level the server lists, with its stars.</summary>
public sealed class ViewSelectStage : PopupPanel
{
    public int _curChapter;
    public int _maxChapter;

    private Grid? m_grid;
    private SceneObject? m_template;
    private Label? m_chapter;
    private SceneObject? m_pre;
    private SceneObject? m_next;

    /// <summary>The level buttons shown, in the server's order.</summary>
    public List<LevelItem> Items { get; } = new();

    protected override void OnCreated()
    {
        m_grid = TsTools.FindChildCom<Grid>(Owner, "Map/Grid");
        m_template = Owner.FindChild("LevelItem");
        m_template?.SetActive(false);
        m_chapter = TsTools.FindChildCom<Label>(Owner, "Lab_Chapter");
        m_pre = Owner.FindChild("Btn_PreChapter");
        m_next = Owner.FindChild("Btn_NextChapter");
        TsTools.FindChildCom<Button>(Owner, "Btn_PreChapter")?.OnClick.Add(() =>
        {
            if (_curChapter > 1) UpdateChapter(_curChapter - 1);
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_NextChapter")?.OnClick.Add(() =>
        {
            if (_curChapter < _maxChapter) UpdateChapter(_curChapter + 1);
        });
    }

    /// <summary>
    /// Fills the map from a chapter list. The chapter shown is the list's; the highest chapter the buttons reach is
    /// the highest any list has shown (the first list opened is the player's furthest chapter).
    /// </summary>
    public void InitChapterData(response.UserPveList? chapterLst)
    {
        if (chapterLst == null)
        {
            return;
        }

        Global.AddChapterData(chapterLst);
        foreach (var item in Items)
        {
            if (item.IsAlive) SceneObject.Destroy(item.Owner);
        }

        Items.Clear();
        _curChapter = chapterLst.mapId;
        _maxChapter = Math.Max(_maxChapter, chapterLst.mapId);
        m_pre?.SetActive(_curChapter > 1);
        m_next?.SetActive(_curChapter < _maxChapter);
        if (m_chapter != null)
        {
            m_chapter.Text = ItemClientDataExtent.FormatSafe(LanguageString.GetLang("PVEui_004"), _curChapter.ToString(CultureInfo.InvariantCulture));
        }

        if (m_template == null || m_grid == null)
        {
            return;
        }

        foreach (var pve in chapterLst.userPveList)
        {
            var obj = m_template.Clone(m_grid.Owner);
            obj.SetActive(true);
            var item = obj.GetComponent<LevelItem>();
            if (item == null)
            {
                continue;
            }

            item.Init(_curChapter, pve);
            item.OnClickLevel = Close;
            Items.Add(item);
        }

        m_grid.Sorting = true;
        m_grid.RepositionNow = true;
    }

    /// <summary>Shows another chapter: from the chapter cache, or asked of the server by its number.</summary>
    public void UpdateChapter(int chapter)
    {
        var cached = Global.GetChapterData(chapter);
        if (cached != null)
        {
            InitChapterData(cached);
            return;
        }

        RequestChapter(chapter, InitChapterData);
    }

    /// <summary>PVE_INFO for a chapter (0: the player's furthest); the reply goes to <paramref name="done"/>.</summary>
    public static void RequestChapter(int chapter, Action<response.UserPveList?> done) =>
        Global.SendData(new request.PveReq { mapId = chapter }, Network.TCPGameServerCmds.PVE_INFO,
            e => done(Network.DataHelper.BytesToObject<response.UserPveList>(e.bytesData, 0, e.bytesSize)));
}
