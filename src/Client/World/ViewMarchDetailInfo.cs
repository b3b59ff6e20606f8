/*
 * Builds the list of a march's troops and heroes by cloning hidden template objects into a
 * scrolling grid. OnCreated must have found the grid and templates before Init runs, because Init
 * does nothing without the grid. Init adds the soldier lines first, then the hero title and the
 * hero section, and lays out the grids only once everything is in place. Each hero icon is a
 * StatisticsHeroContent that receives its table row right after cloning.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// What a march carries (slot 28): a title and one line per soldier type with its count, then the icons of the heroes
/// who lead it. A new panel is built each time (removal time 0), so the sections are never appended twice.
/// </summary>
public sealed class ViewMarchDetailInfo : PopupPanel
{
    public Label? m_titleLabel;
    public SceneObject? m_contentTemplate;
    public SceneObject? m_titleTemplate;
    public SceneObject? m_heroTemplate;
    public Grid? m_grid;
    public Grid? m_heroGrid;

    public static ViewMarchDetailInfo? ShowMarchDetailInfo(world.UserMarchInfo march)
    {
        var view = UINodeManager.Instance?.ShowUINodes<ViewMarchDetailInfo>(UIMANAGE_MUTEX.ShowMarchDetailInfo, UIManager.Instance?.m_anchorCenter, 0f);
        view?.Init(march);
        return view;
    }

    protected override void OnCreated()
    {
        m_titleLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Tittle");
        m_contentTemplate = Owner.FindChild("StatisticsGridContent");
        m_titleTemplate = Owner.FindChild("StatisticsGridTittle");
        m_heroTemplate = Owner.FindChild("StatisticsHeroContent");
        m_grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        m_heroGrid = TsTools.FindChildCom<Grid>(Owner, "StatisticsHeroLst/Grid");
        // The templates serve only as sources for clones and stay hidden; each clone is switched
        // on separately after it is made.
        m_contentTemplate?.SetActive(false);
        m_titleTemplate?.SetActive(false);
        m_heroTemplate?.SetActive(false);
    }

    public void Init(world.UserMarchInfo march)
    {
        if (m_grid == null) return;
        if (march.army.Count > 0)
        {
            Line(m_titleTemplate, LanguageString.GetLang("XJGL_ui_009"), null);
            // A null army entry still produces a line, with a count of 0.
            foreach (var army in march.army)
            {
                var soldier = army == null ? null : TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
                // Counts in full, without separators.
                Line(m_contentTemplate, LanguageString.GetLang(soldier?.name ?? string.Empty), (army?.armyNum ?? 0).ToString(CultureInfo.InvariantCulture));
            }
        }

        var heroSection = Owner.FindChild("StatisticsHeroLst");
        // Ids of 0 or less are not heroes, so the list is scanned before the title is added: { 0,
        // 0, 12 } gives a title and one icon, while { 0, 0 } gives no title and hides the section.
        bool anyHero = false;
        foreach (int id in march.hero)
        {
            if (id > 0)
            {
                anyHero = true;
                break;
            }
        }

        if (anyHero)
        {
            Line(m_titleTemplate, LanguageString.GetLang("英雄阵容"), null);
            foreach (int id in march.hero)
            {
                if (id <= 0 || m_heroTemplate == null || m_heroGrid == null) continue;
                // The cell is cloned under the main grid and then moved to the hero grid, so it
                // must have left the main grid before that one is laid out at the end.
                var cell = m_heroTemplate.Clone(m_grid.Owner);
                cell.SetActive(true);
                cell.GetComponent<StatisticsHeroContent>()?.Init(TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id));
                cell.SetParent(m_heroGrid.Owner);
            }

            if (heroSection != null)
            {
                // The hero section becomes an entry of the main grid, so it scrolls together with
                // the soldier lines.
                heroSection.SetParent(m_grid.Owner);
                heroSection.SetActive(true);
            }

            // The inner grid is arranged before the outer one that now contains it.
            m_heroGrid?.Reposition();
        }
        else
        {
            heroSection?.SetActive(false);
        }

        m_grid.Reposition();
    }

    private void Line(SceneObject? template, string key, string? value)
    {
        if (template == null || m_grid == null) return;
        var obj = template.Clone(m_grid.Owner);
        obj.SetActive(true);
        var line = obj.GetComponent<StatisticsGridContent>();
        if (line == null) return;
        line.Key = key;
        // Titles pass null, which leaves the clone's value as the template had it.
        if (value != null) line.Value = value;
    }
}

/// <summary>A hero's head in the march details.</summary>
public sealed class StatisticsHeroContent : Component
{
    public Sprite? SprPhotoIcon;
    public CharacterClientData? ClientData;

    /// <summary>
    /// Looked up on first use and then kept, so Init works even before the component has started; a
    /// failed lookup is tried again on the next read.
    /// </summary>
    private Sprite? Head => SprPhotoIcon ??= TsTools.FindChildCom<Sprite>(Owner, "Spr_Head");

    public void Init(CharacterClientData? row)
    {
        ClientData = row;
        if (row != null && Head != null) Head.SpriteName = row.icon;
    }

    protected override void OnStarted()
    {
        // Applies the icon again at start from the row that Init kept; without a row the sprite is
        // left alone.
        if (ClientData != null && Head != null) Head.SpriteName = ClientData.icon;
    }
}
