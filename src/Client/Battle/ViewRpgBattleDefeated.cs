/*
 * Fills the defeat panel with localized texts when it is created, and leaves the battle for the
 * home scene when it is closed.
 */
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The defeat panel; closing it returns to the home city.</summary>
public sealed class ViewRpgBattleDefeated : PopupPanel
{
    /// <summary>
    /// Gives null when there is no node manager, so callers must allow for no panel.
    /// </summary>
    public static ViewRpgBattleDefeated? ShowViewRpgBattleDefeated() =>
        UINodeManager.Instance?.ShowUINodes<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult, UIManager.Instance?.m_anchorCenter, 5f);

    protected override void OnCreated()
    {
        SetText("BG/TitleLabel", "LS_000");
        SetText("BG/Des1Label", "LS_001");
        SetText("BG/Des2Label", "LS_002");
    }

    private void SetText(string path, string key)
    {
        var label = TsTools.FindChildCom<Label>(Owner, path);
        if (label != null)
        {
            label.Text = LanguageString.GetLang(key);
        }
    }

    /// <summary>
    /// Closes the panel first, then destroys the battle map and only then asks for the home scene;
    /// without a UIManager only the panel closes.
    /// </summary>
    public override void Close()
    {
        base.Close();
        var ui = UIManager.Instance;
        ui?.DestroyRpgMap();
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
    }
}
