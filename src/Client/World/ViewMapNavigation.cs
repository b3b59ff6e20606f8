using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// The navigation bar at the bottom left of the HUD: to the kingdom from the home city, back to the city from the
/// kingdom and from a stage battle, and three buttons of features not open yet. Its buttons are bound when it first runs.
/// </summary>
public sealed class ViewMapNavigation : Component, IMapNavigationView
{
    public const string ToCityPath = "Btn_To_City";
    public const string ToWorldPath = "Btn_To_World";
    public const string ToKindomPath = "Btn_To_Kindom";
    public const string ToggleUiPath = "Btn_ToggleUI";
    public const string WorldInfoPath = "Btn_WorldInfo";
    public const string BackgroundPath = "Img_Bg";

    public SceneObject? m_btnToCity;
    public SceneObject? m_btnToWorld;
    public SceneObject? m_btnToKindom;
    public SceneObject? m_imgBg;

    private bool m_found;
    private bool m_bound;

    protected override void OnCreated() => Find();

    // The root may switch the bar on and set its mode in one go: the buttons answer from the first frame shown.
    protected override void OnEnabled() => Bind();

    /// <summary>"Btn_To_Kindom" only in Castle; "Btn_To_City" only in Kindom and Battle; the background in every state but CityBattle.</summary>
    public void ChangeNavTog(EmSceneState sceneState)
    {
        Find();
        m_btnToKindom?.SetActive(sceneState == EmSceneState.Castle);
        m_btnToCity?.SetActive(sceneState is EmSceneState.Kindom or EmSceneState.Battle);
        m_imgBg?.SetActive(sceneState != EmSceneState.CityBattle);
    }

    // The bar's parts, found once; the to-city button starts hidden.
    private void Find()
    {
        if (m_found) return;
        m_found = true;
        m_btnToCity = Owner.FindChild(ToCityPath);
        m_btnToWorld = Owner.FindChild(ToWorldPath);
        m_btnToKindom = Owner.FindChild(ToKindomPath);
        m_imgBg = Owner.FindChild(BackgroundPath);
        m_btnToCity?.SetActive(false);
    }

    private void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        OnClick(ToCityPath, () => UIManager.Instance?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle));
        OnClick(ToKindomPath, () => UIManager.Instance?.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom));
        OnClick(ToWorldPath, OnWorldClick);
        OnClick(ToggleUiPath, () => UIManager.Instance?.AddHudText("敬请期待[ff0000]全屏功能[-]开启"));
        OnClick(WorldInfoPath, () => UIManager.Instance?.AddHudText("敬请期待[ff0000]世界地图[-]开启"));
    }

    private void OnWorldClick()
    {
        UIManager.Instance?.AddHudText("敬请期待[ff0000]前往世界[-]开启");
        // The latest replay asked for (or its scene shown without a connection).
        ClientFeatures.Hooks.WorldViews.RequestCityBattleReplay.Run?.Invoke();
    }

    private void OnClick(string path, System.Action action) => TsTools.FindChildCom<Button>(Owner, path)?.OnClick.Add(action);
}
