using Client.Foundation;
using Client.Ui.Framework;

namespace Client.Ui.Scene;

/// <summary>
/// Remembers the scene state last entered, for the kingdom panels: entering the world map shows the screen-centre
/// position panel, and leaving it closes the panels that only make sense there. Main thread only.
/// </summary>
public static class ManagerScene
{
    /// <summary>The state last entered.</summary>
    public static EmSceneState currentScene;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    /// <summary>Called as a scene change starts: coming from the world map, its point panels close (each hides its slot for 5 s).</summary>
    public static void StartGoToScene(EmSceneState state)
    {
        if (currentScene != EmSceneState.Kindom)
        {
            return;
        }

        var registry = UINodeManager.Instance;
        if (registry == null)
        {
            return;
        }

        registry.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewScreenCenterPos, PanelRemoveTime);
        registry.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewKindomInfo, PanelRemoveTime);
        registry.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, PanelRemoveTime);
        registry.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewEmptySpace, PanelRemoveTime);
    }

    /// <summary>Called when a state is applied: the world map shows its screen-centre position panel; then the state is remembered.</summary>
    public static void EnteredScene(EmSceneState state)
    {
        if (state == EmSceneState.Kindom)
        {
            // The world map's screen-centre position panel (slot 67, top-right anchor).
            ClientFeatures.Hooks.Screens.ShowScreenCenterPos.Run?.Invoke();
        }

        currentScene = state;
    }

    /// <summary>Back to the start (tests and restarts).</summary>
    public static void Reset() => currentScene = EmSceneState.NONE;

    private const float PanelRemoveTime = 5f;
}
