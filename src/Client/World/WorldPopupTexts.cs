/*
 * Formats point coordinates, fills or toggles popup children by path, and starts marches.
 * OpenMarch needs a free army slot, then leaves a callback on the set-up panel; troops go out only
 * once that callback runs.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>Shared look-ups of the three point popups.</summary>
public static class WorldPopupTexts
{
    public static string Coord(int x, int y) =>
        string.Format(CultureInfo.InvariantCulture, "K:{0} X:{1} Y:{2}", GlobalData.RoleData.ServerLine, x, y);

    public static void SetText(SceneObject owner, string path, string text)
    {
        var label = TsTools.FindChildCom<Label>(owner, path);
        if (label != null) label.Text = text;
    }

    public static void Show(SceneObject owner, string path, bool shown) => owner.FindChild(path)?.SetActive(shown);

    /// <summary>Opens the set-up panel for a march of <paramref name="kind"/> to the unit's point, unless no slot is free.</summary>
    public static void OpenMarch(BuildUnit unit, EmCropsType kind, Action? afterOpen = null)
    {
        if (!GlobalData.IsCanMarchNewArmy())
        {
            ViewSureOption.ShowSureOption(null, null, LanguageString.GetLang("TS_tip_011"), string.Empty, string.Empty, string.Empty);
            return;
        }

        var panel = ViewMarchTroops.ShowMarchTroops();
        if (panel == null) return;
        panel.onClickMarch = (armies, heroes, _) =>
        {
            // Despite its name, afterOpen runs here, after the dispatch call rather than when the
            // panel opens, and even if no MapManager exists.
            MapManager.Instance?.DispatchTroops(kind, unit, armies, heroes);
            afterOpen?.Invoke();
        };
    }
}
