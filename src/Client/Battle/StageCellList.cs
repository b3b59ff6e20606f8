/*
 * Keeps a list's cells alive only while the list is enabled: enabling calls the subclass's Build,
 * disabling destroys the cells. Build adds its cells through AddCell, which records each clone in
 * m_cells so that DestroyCells can find it again. A subclass whose data changes while showing must
 * call DestroyCells before Build, or the new cells join the old ones.
 */
using System.Numerics;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>Shared by the preview's two lists: cells cloned from a template under a grid, rebuilt each time the list shows.</summary>
public abstract class StageCellList : Component
{
    protected readonly List<SceneObject> m_cells = new();

    public int CellCount => m_cells.Count;

    protected override void OnEnabled() => Build();

    protected override void OnDisabled() => DestroyCells();

    protected abstract void Build();

    protected void DestroyCells()
    {
        foreach (var c in m_cells)
        {
            // A cell may already be gone, for instance destroyed along with its parent, so only
            // living ones are destroyed.
            if (c.IsAlive) SceneObject.Destroy(c);
        }

        m_cells.Clear();
    }

    /// <summary>
    /// Does nothing when the grid or the template is missing. A null sprite leaves the template's
    /// picture in place, while a null count empties the label.
    /// </summary>
    protected void AddCell(string template, string? sprite, string? count)
    {
        var grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        var t = Owner.FindChild(template);
        if (grid == null || t == null)
        {
            return;
        }

        // The clone goes under the grid and gets a neutral position and scale; the grid is then
        // asked to lay its cells out again.
        var cell = t.Clone(grid.Owner);
        cell.SetActive(true);
        cell.LocalPosition = Vector3.Zero;
        cell.LocalScale = Vector3.One;
        if (sprite != null && TsTools.FindChildCom<Sprite>(cell, "IconSprite") is { } icon) icon.SpriteName = sprite;
        if (TsTools.FindChildCom<Label>(cell, "IconCountLabel") is { } label) label.Text = count ?? "";
        m_cells.Add(cell);
        grid.RepositionNow = true;
    }
}
