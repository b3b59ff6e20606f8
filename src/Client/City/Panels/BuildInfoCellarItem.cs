using Client.City.Production;
using Client.Foundation.Tables.Rows;

namespace Client.City.Panels;

/// <summary>A cellar row: the amount of one resource the cellar protects (food, stone, wood, ore by row).</summary>
public sealed class BuildInfoCellarItem : BuildInfoRowBase
{
    protected override string Compute(BuildingData row)
    {
        m_resType = m_index switch
        {
            0 => ResourceType.FOOD,
            1 => ResourceType.STONE,
            2 => ResourceType.WOOD,
            3 => ResourceType.ORE,
            _ => row.type == (int)CObjectType.CObjectType_Manor ? ResourceType.SILVER : ResourceType.FOOD,
        };
        return Number(ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_PROTECTED, ProductBufferManage.ResourceParam, (int)m_resType, out _, out _));
    }
}
