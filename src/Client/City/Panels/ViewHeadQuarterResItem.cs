/*
 * Shows one resource's figures in a headquarters block. The base class calls Init, which picks the
 * captions, and FillLines then asks GetData and LineText for each line by its position.
 */
using Client.City.Production;
using Client.Foundation.State;
using Client.Foundation.Tables.Rows;
using Client.Ui.Select;

namespace Client.City.Panels;

/// <summary>A resource block: owned, output, storage bonus and the army's food upkeep.</summary>
public sealed class ViewHeadQuarterResItem : ViewHeadQuarterItem
{
    public ResourceType m_resourceType = ResourceType.FOOD;
    public int index = 2;
    public int pageCount = 4;

    /// <summary>
    /// Each block owns four caption fields: index 2 with pageCount 4 reads fields 8 to 11.
    /// </summary>
    public override void Init() => FillLines(index * 4, index * 4 + pageCount);

    public override void RefreshUI() => m_detailBtn?.Owner.SetActive(false);

    /// <summary>
    /// The line counts only captions that are not empty, so an empty field in the description row
    /// would shift the later figures up by one.
    /// </summary>
    public override long GetData(BuildingData? data, int line)
    {
        return line switch
        {
            0 => ResourceRow.Owned(m_resourceType),
            1 => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, ProductBufferManage.ResourceParam, (int)m_resourceType, out _, out _),
            2 => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, (int)m_resourceType, out _, out _),
            3 => GlobalData.GetArmyConsumeProvisions(),
            _ => 0,
        };
    }

    protected override string LineText(int line, string caption, long figure) =>
        line == 3 && m_resourceType == ResourceType.FOOD
            ? "[FFDE80FF]" + caption + "[-]" + ResourceRow.Upkeep(Num(figure))
            : "[FFDE80FF]" + caption + "[-]" + Num(figure);
}
