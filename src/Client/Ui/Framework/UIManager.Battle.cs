using System.Numerics;
using Client.Battle;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.State;
using Engine;
using Engine.Ui;

namespace Client.Ui.Framework;

/// <summary>The stage battle's views and shortcuts of the UI root.</summary>
public partial class UIManager
{
    public const string ViewRpgCopyMapTemplate = "ViewRpgCopyMap";

    /// <summary>The hero skill bar, while it is open.</summary>
    public ViewBattleSkill? VoBattleSill => m_voBattleSkill is { IsAlive: true } v ? v : null;

    /// <summary>The life-bar panel, once made (it stays for later battles).</summary>
    public ViewBattleMonsterBlood? VoMonsterBlood => m_voMonsterBlood is { IsAlive: true } v ? v : null;

    /// <summary>The stage HUD, while it exists.</summary>
    public ViewRpgCopyMap? VoRpgCopyMap => m_voRpgCopyMap is { IsAlive: true } v ? v : null;

    private ViewBattleSkill? m_voBattleSkill;
    private ViewBattleMonsterBlood? m_voMonsterBlood;
    private ViewRpgCopyMap? m_voRpgCopyMap;

    // The stage battle's hero skills (slot 10), monster health (slot 11) and stage timer views.
    private void ShowStageBattleViews()
    {
        var nodes = UINodeManager.Instance;
        var bottom = UiRoot.Current?.AnchorBottomCenter ?? m_anchorCenter;
        if (nodes != null)
        {
            m_voBattleSkill = nodes.ShowUINodes<ViewBattleSkill>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleSkill, bottom, PanelRemoveTime);
            m_voBattleSkill?.UpdateHeroCount(Global.TeamCopyData.LstHeroId.Count);
            m_voMonsterBlood = nodes.ShowUINodes<ViewBattleMonsterBlood>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleMonsterBlood, bottom, PanelRemoveTime);
        }

        if (VoRpgCopyMap == null)
        {
            m_voRpgCopyMap = GlobalData.NEWUI<ViewRpgCopyMap>(m_anchorTopLeft, resetPos: true);
            m_voRpgCopyMap?.Init(Global.getIntConstantConfigParam("pve_time"));
        }
    }

    private void DestroyStageTimerView()
    {
        if (m_voRpgCopyMap is { IsAlive: true } hud)
        {
            SceneObject.Destroy(hud.Owner);
        }

        m_voRpgCopyMap = null;
    }

    /// <summary>The stage's end: the defeat panel, or the victory sent to the server and its panel with the rewards.</summary>
    public void PopBattleResult(bool success)
    {
        if (!success)
        {
            ViewRpgBattleDefeated.ShowViewRpgBattleDefeated();
            return;
        }

        var level = Global.CurLevelData;
        Global.SendData(new request.PveReq { levelId = level.id, mapId = level.map_id, star = 3 }, Network.TCPGameServerCmds.PVE_END, e =>
        {
            var info = Network.DataHelper.BytesToObject<response.PvePanelInfo>(e.bytesData, 0, e.bytesSize);
            var panel = UINodeManager.Instance?.ShowUINodes<ViewRpgBattleResult>(UIMANAGE_MUTEX.BattleResult, m_anchorCenter, 5f);
            panel?.ShowRewardLst(info);
        });
    }

    /// <summary>A floating number over a point of the battle scene.</summary>
    public void AddFightText(Vector3 position, string text, SKILL_HURT_TYPE type)
    {
        var hud = HudFightTextManage.GetNewHudFight();
        if (hud == null)
        {
            return;
        }

        hud.InitContent(type, text);
        if (m_hudTextPanel is { IsAlive: true } panel && !ReferenceEquals(hud.Owner.Parent, panel))
        {
            hud.Owner.SetParent(panel);
        }

        hud.Owner.LocalScale = Vector3.One;
        BattleUi.PlaceOver(hud.Owner, position);
        hud.Anchor();
        HudFightTextManage.Spread(hud);
    }
}
