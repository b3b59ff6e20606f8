using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>
/// The message feed of the home city (slot 65, kept for good once shown): short notices stack under "Grid" and
/// each hides itself after two seconds. A hidden notice is reused for the next message, so the feed never holds
/// more notices than were on screen at once.
/// </summary>
public sealed class ViewMessagePanel : PopupPanel
{
    public const string ItemTemplate = "MessageItem";

    private static ViewMessagePanel? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public SceneObject? tr;
    public SceneObject? m_gridTr;
    public Grid? m_grid;

    /// <summary>The feed created last.</summary>
    public static ViewMessagePanel? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    internal static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        tr = Owner;
        m_gridTr = tr.FindChild("Grid");
        m_grid = TsTools.FindChildCom<Grid>(tr, "Grid");
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>Shows the feed under the centre anchor; it is never destroyed once shown.</summary>
    public static ViewMessagePanel? Show()
    {
        var registry = UINodeManager.Instance;
        if (registry == null)
        {
            Log.Warning("ViewMessagePanel: no panel registry");
            return null;
        }

        return registry.ShowUINodes<ViewMessagePanel>(UIMANAGE_MUTEX.UIMANAGE_ViewMessagePanel, UIManager.Instance?.m_anchorCenter, -1f);
    }

    /// <summary>Hides the queue progress views' slot for good (kept for its callers; nothing calls it).</summary>
    public static void CloseUpgradeProcessView() =>
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_AllProcessView, -1f);

    /// <summary>The localised format of a notice kind; empty when the message table has no such row.</summary>
    public static string GetMessageType(Message_Type kind)
    {
        var row = TableTool.GetTableDataRow<MessageData>(TableType.Message, (int)kind);
        return row == null ? string.Empty : LanguageString.String(row.text);
    }

    /// <summary>Adds a notice at the end of the feed: a hidden one again when there is one, else a new piece (in a later frame).</summary>
    public void ShowMessage(string text)
    {
        if (m_gridTr is not { IsAlive: true })
        {
            return;
        }

        var reused = HiddenItem();
        if (reused != null)
        {
            Place(reused, text);
            return;
        }

        TsTools.SpawUI<MessageItem>(ItemTemplate, component =>
        {
            if (component is not MessageItem item)
            {
                return;
            }

            if (!IsAlive || m_gridTr is not { IsAlive: true })
            {
                SceneObject.Destroy(item.Owner);
                return;
            }

            Place(item, text);
        });
    }

    private MessageItem? HiddenItem()
    {
        var kids = m_gridTr!.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf && !k.IsDestroyQueued && k.GetComponent<MessageItem>() is { } item)
            {
                return item;
            }
        }

        return null;
    }

    private void Place(MessageItem item, string text)
    {
        GlobalData.AddChild(m_gridTr, item.Owner, false, -1);
        item.RefreshUI(text);
        item.Owner.SetActive(true);
        m_grid?.Reposition();
    }
}
