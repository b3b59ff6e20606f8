using System.Numerics;
using Client.Foundation.State;
using Client.Ui.Framework;

namespace Client.Battle;

/// <summary>A pooled floating number, made at once under the HUD text panel.</summary>
public sealed class HudFightTextObj
{
    public HudFightText? m_hudFightText;

    public HudFightText? Ensure()
    {
        if (m_hudFightText is { IsAlive: true })
        {
            return m_hudFightText;
        }

        var made = GlobalData.NEWUI<HudFightText>(UIManager.Instance?.m_hudTextPanel);
        made?.Owner.SetActive(false);
        m_hudFightText = made;
        return made;
    }
}

/// <summary>The pool of floating numbers.</summary>
public static class HudFightTextManage
{
    public static SSList.SList<HudFightTextObj> m_hudFightManagePool = new();
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    public static int Count => m_hudFightManagePool.m_currentBusyCount;

    /// <summary>Floating numbers over one unit at once, at most (a number lives about a second).</summary>
    public const int ShownPerUnit = 4;

    /// <summary>While the battle scene starts: the pool grown to <paramref name="count"/> numbers, each made (hidden) from its template.</summary>
    public static void Preload(int count)
    {
        if (UIManager.Instance?.m_hudTextPanel == null) return;
        m_hudFightManagePool.Reserve(count, static t => t.Ensure()?.Reserve());
    }

    public static HudFightText? GetNewHudFight()
    {
        var element = m_hudFightManagePool.Pop()!;
        var text = element.baseElement.Ensure();
        if (text == null)
        {
            m_hudFightManagePool.Push(element);
            return null;
        }

        text.m_remove = false;
        text.Owner.SetActive(true);
        return text;
    }

    /// <summary>Side offsets of the places a number may start from, in UI units: over its unit, then alternately left and right.</summary>
    [Engine.KeptAcrossResets("a table of constant offsets")]
    public static readonly float[] LaneOffsets = { 0f, -64f, 64f, -128f, 128f };

    /// <summary>Height offsets tried for each side offset: at the unit's head, a little higher, higher still.</summary>
    [Engine.KeptAcrossResets("a table of constant offsets")]
    public static readonly float[] RowOffsets = { 0f, 32f, 64f };

    /// <summary>Height of a number's box, and the width of one of its characters, in UI units (the label's size 26 font).</summary>
    public const float BoxHeight = 30f, CharWidth = 16f;

    /// <summary>
    /// Moves a freshly placed number to the nearest start (over its unit first, then beside and above) where its box
    /// meets none of the numbers in flight. Every number rises at the same speed, so boxes apart when a number starts
    /// stay apart until they fade: each one can be read. When every start is taken, the one that overlaps least wins.
    /// </summary>
    public static void Spread(HudFightText text)
    {
        float halfWidth = HalfWidth(text);
        var placed = text.PlacedAt;
        int bestLane = 0, bestRow = 0;
        float bestOverlap = float.MaxValue;
        for (int row = 0; row < RowOffsets.Length; row++)
        {
            for (int lane = 0; lane < LaneOffsets.Length; lane++)
            {
                var at = placed + new Vector3(LaneOffsets[lane], RowOffsets[row], 0f);
                float overlap = Overlap(text, at, halfWidth);
                if (overlap < bestOverlap)
                {
                    bestOverlap = overlap;
                    bestLane = lane;
                    bestRow = row;
                }

                if (overlap <= 0f)
                {
                    Move(text, lane, row);
                    return;
                }
            }
        }

        Move(text, bestLane, bestRow);
    }

    private static void Move(HudFightText text, int lane, int row)
    {
        if (lane != 0 || row != 0)
        {
            text.MoveToLane(lane, new Vector3(LaneOffsets[lane], RowOffsets[row], 0f));
        }
    }

    private static float HalfWidth(HudFightText text) => (text.m_label?.Text.Length ?? 4) * CharWidth * 0.5f + 4f;

    // The area shared by the box at a start and the boxes of the numbers in flight, where they are now.
    private static float Overlap(HudFightText text, Vector3 at, float halfWidth)
    {
        float total = 0f;
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var other = e.baseElement.m_hudFightText;
            if (other == null || ReferenceEquals(other, text) || !other.IsAlive || other.m_remove || other.Age < 0f)
            {
                continue;
            }

            var p = other.Owner.LocalPosition;
            float w = MathF.Min(at.X + halfWidth, p.X + HalfWidth(other)) - MathF.Max(at.X - halfWidth, p.X - HalfWidth(other));
            float h = BoxHeight - MathF.Abs(at.Y - p.Y);
            if (w > 0f && h > 0f)
            {
                total += w * h;
            }
        }

        return total;
    }

    public static void UpdateHudTextClear()
    {
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var text = e.baseElement.m_hudFightText;
            if (text == null || !text.IsAlive || text.m_remove)
            {
                text?.Clear();
                m_hudFightManagePool.Push(e);
            }
        }
    }

    public static void ClearHudTextManage()
    {
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            if (e.baseElement.m_hudFightText is { } text)
            {
                text.Clear();
                text.m_remove = true;
            }
        }

        m_hudFightManagePool.ClearAllBusy();
    }

    public static void Reset() => m_hudFightManagePool = new SSList.SList<HudFightTextObj>();
}
