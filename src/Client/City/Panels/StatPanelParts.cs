using System.Globalization;
using Client.City.Scene;
using Client.Queues;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The level cap and the common parts of the building popups.</summary>
internal static class StatPanelParts
{
    public const int MaxLevel = 25;

    /// <summary>The level bar and its "{0}/{1}" text for a building id.</summary>
    public static void ShowLevel(Slider? bar, Label? text, int buildingId) => ShowLevelOf(bar, text, buildingId % 100 + 1, MaxLevel);

    /// <summary>A level shown as the bar's share of <paramref name="max"/> and as "{0}/{1}".</summary>
    public static void ShowLevelOf(Slider? bar, Label? text, int level, int max)
    {
        if (bar != null) bar.Value = (float)level / max;
        if (text != null) text.Text = level.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cancels the running building queues of this building (its id or the next).</summary>
    public static void CancelBuild(int buildingId)
    {
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            var record = queue.m_userQueue;
            if (record != null && Math.Abs(record.itemId - buildingId) <= 1) QueueListManage.SendQueueCancle(record);
        }
    }

    public static BuildTempData Data(CSLGObject slot, CBuilding building, int step) => new()
    {
        m_posID = building.m_positionID,
        m_buildID = building.m_buildID + step,
        m_cObjectType = slot.ObjectType,
        isEmptyBuild = false,
    };

    public static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
