public sealed partial class ViewMapNavigation
{
    // The latest replay asked for; without a connection the scene shows its sample. The bookkeeping is left alone: a
    // replay running now plays on unless a new log arrives, whose handler starts it over, and outside the replay scene
    // there is no log left to forget (leaving the scene spends it).
    partial void RequestCityBattleReplay()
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
