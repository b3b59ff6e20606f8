using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Ui;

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

        RepositionNow = false;
        int x = 0, y = 0, maxX = 0, maxY = 0;
        float lastHeight = CellHeight;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float h = HeightAt(i);
            lastHeight = h;
            var pos = child.LocalPosition;
            float depth = pos.Z;
            if (Arrangement == GridArrangement.CellSnap)
            {
                if (CellWidth > 0f)
                {
                    pos.X = MathF.Round(pos.X / CellWidth) * CellWidth;
                }

                if (h > 0f)
                {
                    pos.Y = MathF.Round(pos.Y / h) * h;
                }
            }
            else if (Arrangement == GridArrangement.Horizontal)
            {
                pos = new Vector3(x * CellWidth, -(y * h), depth);
            }
            else
            {
                pos = new Vector3(y * CellWidth, -SumHeights(x), depth);
            }

            PlaceChild(child, pos);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (++x >= MaxPerLine && MaxPerLine > 0)
            {
                x = 0;
                ++y;
            }
        }

        if (Pivot == Pivot.TopLeft || children.Count == 0)
        {
            return;
        }

        var f = PivotMath.Factor(Pivot);
        float fx, fy;
        if (Arrangement == GridArrangement.Horizontal)
        {
            fx = Lerp(0f, maxX * CellWidth, f.X);
            fy = Lerp(-maxY * lastHeight, 0f, f.Y);
        }
        else
        {
            fx = Lerp(0f, maxY * CellWidth, f.X);
            fy = Lerp(-SumHeights(maxX), 0f, f.Y);
        }

        for (int i = 0; i < children.Count; i++)
        {
            ShiftChild(children[i], new Vector2(fx, fy));
        }
    }

    private float HeightAt(int i) => i < m_cellHeightList.Count ? m_cellHeightList[i] : CellHeight;

    // Rows 0 through <paramref name="row"/>, that row included.
    private float SumHeights(int row)
    {
        float sum = 0f;
        for (int r = 0; r <= row; r++)
        {
            sum += HeightAt(r);
        }

        return sum;
    }
}
