/*
 * Supplies the figure of one resource production row. Compute picks the resource from the
 * building's type and the figure from the row's index, mostly through ProductBufferManage; the
 * base class stores that text in m_count and writes it to the labels. RefreshUI then replaces the
 * farm's upkeep text with its own form.
 */
using System.Globalization;
using Client.City.Production;
using Client.Foundation.State;
using Client.Foundation.Tables.Rows;
using Client.Ui.Select;

namespace Client.City.Panels;

/// <summary>
/// A production row: 0 the base storage times the capacity bonus, then (the farm) the army's upkeep, then the
/// capacity bonus and the output, each from the player's buffs for the building's resource.
/// </summary>
public sealed class BuildInfoResItem : BuildInfoRowBase
{
    /// <summary>
    /// Reads m_buildData, which Init stores before it calls Compute; with no building the answer is
    /// false.
    /// </summary>
    private bool IsFarm => m_buildData?.type == (int)CObjectType.CObjectType_Farm;

    protected override string Compute(BuildingData row)
    {
        m_resType = row.type switch
        {
            (int)CObjectType.CObjectType_LumberYard => ResourceType.WOOD,
            (int)CObjectType.CObjectType_Quarry => ResourceType.STONE,
            (int)CObjectType.CObjectType_Vein => ResourceType.ORE,
            (int)CObjectType.CObjectType_Farm => ResourceType.FOOD,
            (int)CObjectType.CObjectType_Manor => ResourceType.SILVER,
            _ => ResourceType.FOOD,
        };
        int res = (int)m_resType;
        long Capacity() => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, res, out _, out _);
        long Output() => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, ProductBufferManage.ResourceParam, res, out _, out _);

        switch (m_index)
        {
            // The base storage is the second field of para1, so "7|1000" with a percent of 1.25
            // gives 1250. A missing or non-numeric field leaves the row empty instead of showing
            // 0.
            case 0:
                var fields = row.para1.Split('|');
                if (fields.Length < 2 || !long.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return string.Empty;
                ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, res, out float percent, out _);
                return Number(ProductBufferManage.Truncate(v * percent));
            case 1:
                // The farm's upkeep takes index 1 and pushes capacity to 2 and output to 3; the
                // other kinds have capacity at 1 and output at 2.
                return Number(IsFarm ? GlobalData.GetArmyConsumeProvisions() : Capacity());
            case 2:
                return Number(IsFarm ? Capacity() : Output());
            case 3:
                return Number(Output());
            default:
                return string.Empty;
        }
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        // Runs after the base has written the plain number, so this text is the one that stays. An
        // empty m_count means nothing was computed and is left alone.
        if (IsFarm && m_index == 1 && m_count.Length > 0)
        {
            UpdateBuilding.SetText(m_countLabel, ResourceRow.Upkeep(m_count));
        }
    }
}
