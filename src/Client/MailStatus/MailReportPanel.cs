using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>
/// The base of the mail's report panels: a slot under the centre anchor with its removal time, rows copied from a
/// template that each refresh makes anew and that go when the panel hides, and the texts they show.
/// </summary>
public abstract class MailReportPanel : PopupPanel
{
    public const float RemoveTime = 5f;

    /// <summary>The panel's root.</summary>
    public SceneObject? tr;

    protected static T? ShowReport<T>(UIMANAGE_MUTEX slot) where T : MailReportPanel =>
        UINodeManager.Instance?.ShowUINodes<T>(slot, UIManager.Instance?.m_anchorCenter, RemoveTime);

    protected static void HideReport(UIMANAGE_MUTEX slot) => UINodeManager.Instance?.HideUINode(slot, RemoveTime);

    /// <summary>
    /// A shown copy of <paramref name="template"/>, the last child of <paramref name="parent"/> at position zero and
    /// scale one; remembered in <paramref name="rows"/> when given. Null when the template cannot be copied.
    /// </summary>
    public static SceneObject? CopyRow(SceneObject? parent, SceneObject? template, List<SceneObject>? rows)
    {
        var copy = GlobalData.Instantiate(template);
        if (copy == null) return null;
        GlobalData.AddChild(parent, copy, false, -1);
        copy.SetActive(true);
        rows?.Add(copy);
        return copy;
    }

    /// <summary>Destroys the remembered rows that still exist and forgets them all.</summary>
    public static void DestroyRows(List<SceneObject> rows)
    {
        foreach (var row in rows)
        {
            if (row.IsAlive) SceneObject.Destroy(row);
        }

        rows.Clear();
    }

    protected static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
