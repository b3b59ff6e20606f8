using Engine;
using Engine.Ui;

namespace Client.Ui.Framework;

/// <summary>What closing a panel does; the registry sets it at every show.</summary>
public delegate void OnClose();

/// <summary>
/// The base of every panel: a child "Btn_Close" closes it, and closing runs the close callback once.
/// A panel hidden by the registry and shown again is reused as it is, so panels take their data from their show
/// operation, not from their set-up.
/// </summary>
public class PopupPanel : Component
{
    public const string CloseButtonPath = "Btn_Close";

    /// <summary>Kept for panels that remember where they came from; nothing reads it.</summary>
    public PopupPanel? LastPanel;

    protected UIViewNode? m_viewNodeInfo;

    /// <summary>What <see cref="Close"/> runs; replaced by the registry at every show.</summary>
    public OnClose? onClose;

    protected Button? _btnClose;

    /// <summary>The registry's record of this panel; null for a panel never shown through the registry.</summary>
    public UIViewNode? viewNodeInfo
    {
        get => m_viewNodeInfo;
        set => m_viewNodeInfo = value;
    }

    /// <summary>First-frame set-up: binds the close button. Overrides call it from their own set-up.</summary>
    protected override void OnStarted()
    {
        _btnClose = TsTools.FindChildCom<Button>(Owner, CloseButtonPath);
        // Bound through the virtual method, so a panel's own Close runs.
        _btnClose?.OnClick.Add(Close);
    }

    /// <summary>Runs the close callback once; a second close without a new show does nothing.</summary>
    public virtual void Close()
    {
        var callBack = onClose;
        if (callBack == null)
        {
            return;
        }

        // Cleared before it runs, so a callback that shows this panel again keeps the callback that show sets.
        onClose = null;
        callBack();
    }

    /// <summary>
    /// Shows the slot's panel under the centre anchor for a show operation that goes on to fill it; when it cannot
    /// be shown (no registry, no template) that is logged and the result is null.
    /// </summary>
    protected static T? ShowCentred<T>(UIMANAGE_MUTEX slot, float removeTime) where T : PopupPanel
    {
        var view = UINodeManager.Instance?.ShowUINodes<T>(slot, UIManager.Instance?.m_anchorCenter, removeTime);
        if (view == null) Log.Warning(typeof(T).Name + ": the panel could not be shown");
        return view;
    }
}
