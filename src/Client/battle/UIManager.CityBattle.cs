public partial class UIManager
{
    /// <summary>The replay's result (slot 18); closing it goes to the kingdom.</summary>
    public ViewCityBattleResult? PopCityBattleResult(int campType, int[] loseNum)
    {
        var nodes = UINodeManager.Instance;
        var panel = nodes?.ShowUINodes<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult, m_anchorCenter, 5f);
        if (panel == null) return null;
        panel.Init((CORP_ATTACETYPE)campType, loseNum);
        // The close handler already on the panel is captured here and runs first; plain assignment
        // would lose it. The change to the kingdom map starts only after that handler returns, and
        // also when there was none.
        var hide = panel.onClose;
        panel.onClose = () =>
        {
            hide?.Invoke();
            ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
        };
        return panel;
    }

    partial void ClearCityBattle() => CityBattleCamera.ClearCityBattle();
}
