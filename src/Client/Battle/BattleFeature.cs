using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Network;

namespace Client.Battle;

/// <summary>
/// The battles: the battle simulation's hooks into the game, installed when the driver starts; leaving and showing the
/// city-battle replay's result; and the map navigation's replay button.
/// </summary>
public sealed class BattleFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network)
    {
    }

    public void RegisterHooks(ClientHooks hooks)
    {
        hooks.Game.RegisterBaseAiCorps.Set(RegisterRPG.RegisterBaseAiCorps);
        hooks.Ui.ClearCityBattle.Set(CityBattleCamera.ClearCityBattle);
        hooks.Ui.PopCityBattleResult.Set(PopCityBattleResult);
        hooks.Ui.PopStageSelect.Set(static ui => ViewSelectStage.RequestChapter(0, list =>
            UINodeManager.Instance?.ShowUINodes<ViewSelectStage>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, ui.m_anchorCenter, 1f)?.InitChapterData(list)));
        hooks.WorldViews.RequestCityBattleReplay.Set(RequestCityBattleReplay);
    }

    // The replay's result (slot 18); closing it goes to the kingdom.
    private static ViewCityBattleResult? PopCityBattleResult(UIManager ui, int campType, int[] loseNum)
    {
        var panel = UINodeManager.Instance?.ShowUINodes<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult, ui.m_anchorCenter, 5f);
        if (panel == null) return null;
        panel.Init((CORP_ATTACETYPE)campType, loseNum);
        var hide = panel.onClose;
        panel.onClose = () =>
        {
            hide?.Invoke();
            ui.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
        };
        return panel;
    }

    // The latest replay asked for; without a connection the scene shows its sample. The bookkeeping is left alone: a
    // replay running now plays on unless a new log arrives, whose handler starts it over, and outside the replay scene
    // there is no log left to forget (leaving the scene spends it).
    private static void RequestCityBattleReplay()
    {
        if (Global.IsConnected())
        {
            Global.SendRequestReplay();
        }
        else
        {
            UIManager.Instance?.ChangeToMap(GameScenes.CityBattleSceneName, EmSceneState.CityBattle);
        }
    }
}
