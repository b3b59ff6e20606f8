using Client.Foundation.State;
using Client.Foundation.Tables.Rows;

namespace Client.City.Panels;

/// <summary>The army block: the army capacity, then fixed figures; the detail opens the military statistics.</summary>
public sealed class ViewHeadQuarterArmyItem : ViewHeadQuarterItem
{
    public override void Init() => FillLines(4, 8);

    public override long GetData(BuildingData? data, int index) => index == 0 ? GlobalData.GetArmyContainerCount() : 1000;

    protected override string LineText(int index, string caption, long figure) => "[FFDE80FF]" + caption + "[-]" + Num(figure);

    public override void DetailOnClick() => ViewMilitaryStatistics.ShowMilitaryStatistics();
}
