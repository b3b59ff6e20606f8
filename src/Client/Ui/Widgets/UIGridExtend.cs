using Engine;
using Engine.Ui;

namespace Client.Ui.Widgets;

/// <summary>
/// A grid whose rows may have heights of their own (<see cref="SetSpecialIndexHeight"/>); the other rows take the
/// grid's cell height. In a vertical grid a child sits at minus the sum of the heights of the rows up to and
/// including its own.
/// </summary>
public class UIGridExtend : Grid
{
    public Dictionary<int, float> SpecialCellHeithtDic = new();
    public List<float> m_cellHeightList = new();

    // Kept beside the heights; widths play no part in the layout.
    public Dictionary<int, float> SpecialCellWidthDic = new();
    public List<float> m_cellWidthList = new();

    public void SetSpecialIndexHeight(int p_index, float p_height) => SpecialCellHeithtDic[p_index] = p_height;

    public void ClearSpecialCellHeight() => SpecialCellHeithtDic.Clear();

    protected override void ResetPosition(List<SceneObject> children)
    {
        m_cellHeightList.Clear();
        int childCount = Owner.Children.Count;
        for (int k = 0; k < childCount; k++)
        {
            m_cellHeightList.Add(SpecialCellHeithtDic.TryGetValue(k, out var special) ? special : CellHeight);
        }

        base.ResetPosition(children);
    }

    protected override float CellHeightAt(int index) => index < m_cellHeightList.Count ? m_cellHeightList[index] : CellHeight;

    // Rows 0 through <paramref name="line"/>, that row included: a vertical grid's first row already sits one height down.
    protected override float ColumnDepth(int line)
    {
        float sum = 0f;
        for (int r = 0; r <= line; r++)
        {
            sum += CellHeightAt(r);
        }

        return sum;
    }
}
