/*
 * Shows one level before it is fought and leads on to hero selection. Init looks up the level row
 * and its boss row and keeps them in fields; Refresh fills the labels, the award panel and the
 * enemy list from them, so Init has to run first. The showAward flag decides which of the award
 * and enemy panels is active. The boss model sits in a separate view, which ShowBoss opens and
 * Close takes down together with the preview.
 */
using System.Globalization;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The preview of a level: number, name, energy, boss, and its awards or its enemies.</summary>
public sealed class ViewStagePreview : PopupPanel
{
    private static ViewStagePreview? s_instance;
    /// <summary>
    /// Only the initialiser matters: it registers the callback that drops the static reference.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public int m_stageID;
    public LevelClientData? m_levelClientData;
    public CharacterClientData? m_bossData;
    public bool showAward = true;
    public StageAwardPanel? m_award;
    public StageEnemyBattleArray? m_enemies;

    /// <summary>
    /// A panel that is no longer alive is reported as null, even while the field still refers to
    /// it.
    /// </summary>
    public static ViewStagePreview? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_award = TsTools.FindChildCom<StageAwardPanel>(Owner, "Preview/StageAwardPanel");
        m_enemies = TsTools.FindChildCom<StageEnemyBattleArray>(Owner, "Preview/StageEnemyBattleArray");
        TsTools.FindChildCom<Button>(Owner, "Preview/Btn_Box")?.OnClick.Add(() =>
        {
            showAward = !showAward;
            SetTagText();
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_Go")?.OnClick.Add(Go);
    }

    public void Init(int levelId)
    {
        m_stageID = levelId;
        m_levelClientData = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, levelId);
        // Cleared first, so an id without a level row cannot keep the boss of the level shown
        // before.
        m_bossData = null;
        if (m_levelClientData != null)
        {
            // Refresh takes the enemy ids from Global.CopyMapData, not from a field of this panel,
            // so the map is set up here beforehand.
            Global.InitCopyMap(m_levelClientData);
            m_bossData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, m_levelClientData.boss_id);
        }
    }

    /// <summary>
    /// Without a level row it logs an error and leaves the panel as it was.
    /// </summary>
    public void Refresh()
    {
        var row = m_levelClientData;
        if (row == null)
        {
            Log.Error("LevelClientData is null");
            return;
        }

        // Map 3 with level 7 reads "3-7".
        Set("Preview/Top/StageLabel", string.Format(CultureInfo.InvariantCulture, "{0}-{1}", row.map_id, row.lv_id));
        Set("Preview/Top/StageNameLabel", LanguageString.GetLang(row.name));
        Set("Preview/Top/Energy/EnergyCount", row.energy.ToString(CultureInfo.InvariantCulture));
        // The description comes from the level row, yet it is blanked along with the name when
        // there is no boss row.
        Set("Preview/BossInfo/Lab_BossDesc", m_bossData != null ? LanguageString.GetLang(row.description) : "");
        Set("Preview/BossInfo/Lab_BossName", m_bossData != null ? LanguageString.GetLang(m_bossData.name) : "");
        // The column is text and has to hold one whole number: "1001" is passed on as 1001, while
        // "1001,1002" or an empty text fails and gives reward 0.
        if (int.TryParse(row.drop_items, NumberStyles.Integer, CultureInfo.InvariantCulture, out int reward))
        {
            m_award?.Init(reward);
        }
        else
        {
            Log.Warning("level " + row.id + ": drop_items \"" + row.drop_items + "\" is not a reward id; no awards shown");
            m_award?.Init(0);
        }

        m_enemies?.Init(Global.CopyMapData.GetAllEnemyId());
        SetTagText();
        ShowBoss();
    }

    /// <summary>
    /// Switches title, panels and button images from the one flag without reloading their contents,
    /// so the toggle button can call it alone.
    /// </summary>
    public void SetTagText()
    {
        Set("Preview/TitleBG/Tag_Get", LanguageString.GetLang(showAward ? "PVEui_001" : "PVEui_002"));
        m_award?.Owner.SetActive(showAward);
        m_enemies?.Owner.SetActive(!showAward);
        Owner.FindChild("Preview/Btn_Box/Box")?.SetActive(showAward);
        Owner.FindChild("Preview/Btn_Box/Box2")?.SetActive(!showAward);
    }

    private void Set(string path, string text)
    {
        // A path without a label is skipped silently.
        if (TsTools.FindChildCom<Label>(Owner, path) is { } label) label.Text = text;
    }

    private void Go()
    {
        // The model is a view of its own, so it is hidden explicitly before hero selection opens;
        // the preview itself is not closed here.
        SHModel(false);
        UINodeManager.Instance?.ShowUINodes<ViewExpedHero>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewExpedHero, UIManager.Instance?.m_anchorCenter, 5f);
    }

    /// <summary>Shows or hides the boss model of the preview.</summary>
    public void SHModel(bool show)
    {
        if (ModelView is { IsAlive: true } view) view.SHModel(show);
    }

    /// <summary>The model panel showing the boss, while the preview has one.</summary>
    public ViewShowHeroModel? ModelView;

    private const float ModelRemoveTime = 5f;

    private void ShowBoss()
    {
        // A level without a boss row or model name opens no model view.
        if (m_bossData == null || string.IsNullOrEmpty(m_bossData.model)) return;
        ModelView = ViewShowHeroModel.Open(ModelRemoveTime);
        ModelView?.ShowBossBottomLeft(m_bossData.model, System.Numerics.Vector3.Zero);
    }

    public override void Close()
    {
        base.Close();
        // The boss is the preview's: it goes with it (the battle would otherwise start under it).
        if (ModelView is { IsAlive: true } view) view.Close();
        ModelView = null;
    }
}
