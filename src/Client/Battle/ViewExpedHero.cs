/*
 * Lets the player choose a team for the current level and starts the battle with it. The picker
 * owns the selection; this panel reads it when the go button is pressed, refuses an empty team,
 * asks for confirmation of a short one and otherwise goes straight to GoBattle. GoBattle sends
 * PVE_START and closes the panel without waiting, so the scene changes only later, when the reply
 * has been decoded.
 */
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The hero selection of a stage and its start (PVE_START).</summary>
public sealed class ViewExpedHero : PopupPanel
{
    private static ViewExpedHero? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public List<response.UserHero> m_heroDataList = new();
    public List<int> m_selectHeroList = new();
    public ViewSelectHero? m_picker;

    // The stands, and whether the confirmation covers the panel (the stands' models are drawn over every widget).
    private readonly List<ViewHeroSelectItem> m_stands = new();
    private bool m_covered;

    /// <summary>
    /// A destroyed panel reads as null here, even while the static field still refers to it.
    /// </summary>
    public static ViewExpedHero? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_picker = TsTools.FindChildCom<ViewSelectHero>(Owner, "ViewSelectHero");
        TsTools.FindChildCom<Button>(Owner, "Btn_Go")?.OnClick.Add(GoBattleOnClick);
        m_stands.AddRange(Owner.GetComponentsInChildren<ViewHeroSelectItem>());
    }

    /// <summary>
    /// Checked every frame, but the stands are touched only when the answer changes. Both sides
    /// start out uncovered, so the first frame needs no call.
    /// </summary>
    protected override void OnLateUpdate()
    {
        bool covered = UINodeManager.Instance?.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption) is { Owner.ActiveInTree: true };
        if (covered == m_covered) return;
        m_covered = covered;
        foreach (var stand in m_stands) stand.ShowModel(!covered);
    }

    protected override void OnEnabled()
    {
        m_heroDataList = new List<response.UserHero>(GlobalData.GetAllUserHero());
        m_selectHeroList = new List<int>();
    }

    public void GoBattleOnClick()
    {
        // This is the picker's own list, not a copy, so it follows later taps until GoBattle
        // replaces it.
        m_selectHeroList = m_picker?.GetSelectHero() ?? new List<int>();
        if (m_selectHeroList.Count == 0)
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_013") + "[-]");
            return;
        }

        // Asks only when a place is free and an unpicked hero could fill it: 3 picked of 7 owned
        // asks, 3 of 3 or a full 5 starts at once.
        if (m_selectHeroList.Count <= 4 && m_selectHeroList.Count < m_heroDataList.Count)
        {
            ViewSureOption.ShowSureOption(GoBattle, null, LanguageString.GetLang("PVEui_014"), null, null, null);
            return;
        }

        GoBattle();
    }

    /// <summary>
    /// Sends the start with a copy of the selection. A refused start shows its status (the reply handler hears only
    /// accepted ones): the client says so instead of leaving the player silently back in the city.
    /// </summary>
    public void GoBattle()
    {
        // The picker is read again because this may run later, from the confirmation. The copy
        // matters because the picker clears its list when it is next enabled, while the reply
        // still needs the team.
        var team = new List<int>(m_picker?.GetSelectHero() ?? m_selectHeroList);
        m_selectHeroList = team;
        var level = Global.CurLevelData;
        var req = new request.PveReq { levelId = level.id, mapId = level.map_id };
        req.heroIds.AddRange(team);
        Global.SendData(req, Network.TCPGameServerCmds.PVE_START, e =>
        {
            var info = Network.DataHelper.BytesToObject<response.PvePanelInfo>(e.bytesData, 0, e.bytesSize);
            if (info == null)
            {
                Log.Error("奖励为空");
                return;
            }

            // The panel is already closed when this runs, so it relies on the captured team and
            // global state, and sets both before asking for the battle scene.
            Global.UpdateMapData();
            Global.TeamCopyData.LstHeroId = new List<int>(team);
            UIManager.Instance?.ChangeToMap(GameScenes.BattleSceneName, EmSceneState.Battle);
        });
        ViewStagePreview.Instance?.Close();
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, 5f);
        Close();
    }

    public override void Close()
    {
        base.Close();
        ViewStagePreview.Instance?.SHModel(true);
    }
}
