/*
 * Fills the block from the first four description fields with zero figures, and on a detail click
 * searches the player's buildings for the wall to open its statistics.
 */
using Client.Foundation.Tables.Rows;

namespace Client.City.Panels;

/// <summary>The wall block: its captions, 0 on every line; the detail opens the wall's statistics.</summary>
public sealed class ViewHeadQuarterCityWallItem : ViewHeadQuarterItem
{
    public override void Init() => FillLines(0, 4);

    public override long GetData(BuildingData? data, int index) => 0;

    protected override string LineText(int index, string caption, long figure) => "[FFDE80FF]" + caption + "[-][FFFFFFFF]" + Num(figure) + "[-]";

    public override void DetailOnClick()
    {
        int wallId = 0;
        foreach (var building in CBuildingManage.Instance.GetAllBuilding())
        {
            // Tests the three digits above the last two: 100103 gives 1001, then 1, a match;
            // 100000 gives 0. The last match wins.
            if (building.m_buildID > 0 && building.m_buildID / 100 % 1000 == 1) wallId = building.m_buildID;
        }

        if (wallId > 0) ViewCityDefenceStatistics.ShowCityWallStatistics(new BuildTempData { m_buildID = wallId });
    }
}
