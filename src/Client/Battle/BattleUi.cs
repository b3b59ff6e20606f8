using System.Numerics;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>Places UI objects over points of the battle scene.</summary>
internal static class BattleUi
{
    /// <summary>Moves <paramref name="ui"/> (depth 0) over <paramref name="world"/> as the main camera sees it; false without cameras.</summary>
    public static bool PlaceOver(SceneObject ui, Vector3 world)
    {
        var main = Camera.Main;
        var uiCamera = UIManager.Instance?.UiCamera ?? UiRoot.Current?.UiCamera;
        if (main == null || uiCamera == null)
        {
            return false;
        }

        var viewport = main.WorldToViewport(world);
        var p = uiCamera.ViewportToWorld(new Vector3(viewport.X, viewport.Y, 0f));
        ui.Position = new Vector3(p.X, p.Y, 0f);
        return true;
    }
}
