using System;
using Engine;

/// <summary>
/// The building panels the barracks, the hospital and the other building panels open from their buttons: the level
/// table, the upgrade, the dismantle and the military statistics. Until a panel is in service its button shows the
/// red "not in service" notice.
/// </summary>
internal static class BuildingPanels
{
    public static void ShowLevelTable(CSLGObject? building, Action? onClose) => NotInService("BuildingLevelCampInfo");

    public static void ShowUpgrade(CSLGObject? building, Action? onDone) => NotInService("UpdateBuilding");

    public static void ShowDismantle(CSLGObject? building) => NotInService("BuildingDismantle");

    public static void ShowMilitaryStatistics() => NotInService("ViewMilitaryStatistics");

    private static void NotInService(string panel)
    {
        Log.Info("BuildingPanels: " + panel + " is not in service yet");
        UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("LS_003") + "[-]");
    }
}
