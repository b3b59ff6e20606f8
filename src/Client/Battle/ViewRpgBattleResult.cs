/*
 * Shows what a victory brought and records the progress it made. ShowRewardLst first updates the
 * cached chapters, then replaces the cells of an earlier fill with one for each dropped item, and
 * last sets experience and resources. The heroes' models are handled through hooks: enabling the
 * panel asks for them, and Close has them hidden after it has asked for the home scene.
 */
using System.Globalization;
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The victory panel: dropped items, experience and resources; closing it returns to the home city.</summary>
public sealed class ViewRpgBattleResult : PopupPanel
{
    private Grid? m_dropGrid;
    private Label? m_exp;
    private ViewResourceItem? m_resource;
    /// <summary>
    /// The cells made by the last fill, kept so that the next one can destroy them.
    /// </summary>
    private readonly List<SceneObject> m_cells = new();

    /// <summary>The dropped item ids shown, in order (one per cell).</summary>
    public List<int> ShownItems { get; } = new();

    protected override void OnCreated()
    {
        m_dropGrid = TsTools.FindChildCom<Grid>(Owner, "DropGrid");
        m_exp = TsTools.FindChildCom<Label>(Owner, "Bottom/Lab_Exp");
        m_resource = TsTools.FindChildCom<ViewResourceItem>(Owner, "Bottom/ViewResourceItem");
    }

    /// <summary>The victory panel's places of the heroes' models, one widget per line-up position ("0".."4").</summary>
    public const string HeroPlacesPath = "HeroPlaces";

    /// <summary>
    /// An unset hook does nothing, so the panel also works without the models.
    /// </summary>
    protected override void OnEnabled() => ClientFeatures.Hooks.BattleViews.ShowHeroModels.Run?.Invoke(Global.TeamCopyData.LstHeros, Owner.FindChild(HeroPlacesPath));

    public void ShowRewardLst(response.PvePanelInfo? battleRes)
    {
        // The fill may come before OnCreated has found the widgets; the lookup fills only fields
        // that are still null.
        OnCreatedOnce();
        // Progress is stored before the reward is checked, so a reply without a reward still
        // updates the chapter.
        Global.UpdateChapterData(Global.CurLevelData.map_id, battleRes?.currentUserPve);
        // The levels the victory opened join their chapters' cached lists, so the stage map shows them.
        foreach (var opened in battleRes?.unlockUserPve ?? new List<response.UserPve>())
        {
            // The server names only the level; its table row gives the chapter through map_id. A
            // level without a row is skipped.
            var row = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, opened.levelId);
            if (row != null) Global.UpdateChapterData(row.map_id, opened);
        }
        // Cleared even when no reward follows, so the panel never keeps the items of an earlier
        // battle. Cells already destroyed elsewhere are passed over.
        foreach (var cell in m_cells)
        {
            if (cell.IsAlive) SceneObject.Destroy(cell);
        }

        m_cells.Clear();
        ShownItems.Clear();
        var reward = battleRes?.reward;
        if (reward == null)
        {
            Log.Error("关卡奖励为空！");
            return;
        }

        foreach (var spec in reward.itemList)
        {
            // The id is recorded before the cell is made, so it stays listed even if no cell could
            // be created.
            ShownItems.Add(spec.itemId);
            var cell = GlobalData.NEWUI<ViewRpgGood>(m_dropGrid?.Owner, resetPos: true);
            if (cell != null)
            {
                cell.Init(spec.itemId);
                m_cells.Add(cell.Owner);
            }
        }

        if (m_dropGrid != null)
        {
            // Requested once, after all cells are in place, rather than for each cell.
            m_dropGrid.RepositionNow = true;
        }

        if (m_exp != null)
        {
            m_exp.Text = reward.exp.ToString(CultureInfo.InvariantCulture);
        }

        if (reward.resource != null)
        {
            m_resource?.InitResource(reward.resource);
        }
    }

    private void OnCreatedOnce()
    {
        m_dropGrid ??= TsTools.FindChildCom<Grid>(Owner, "DropGrid");
        m_exp ??= TsTools.FindChildCom<Label>(Owner, "Bottom/Lab_Exp");
        m_resource ??= TsTools.FindChildCom<ViewResourceItem>(Owner, "Bottom/ViewResourceItem");
    }

    public override void Close()
    {
        base.Close();
        var ui = UIManager.Instance;
        ui?.DestroyRpgMap();
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
        ClientFeatures.Hooks.BattleViews.HideHeroModels.Run?.Invoke();
    }
}
