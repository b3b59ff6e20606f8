using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>
/// The component on the persistent UI root: the anchors every panel hangs under, the UI camera, and the floating
/// texts. The anchors default to the widget toolkit's anchors of the root; a root template may set them instead.
/// </summary>
public partial class UIManager : Component
{
    public const string HudTextPanelName = "HudTextPanel";

    // Floating texts draw above every panel.
    private const int HudTextPanelDepth = 1000;

    private static UIManager? s_instance;

    /// <summary>Most panels hang under the centre.</summary>
    public SceneObject? m_anchorCenter;

    /// <summary>Role info, march list, queue progress views and energy tips.</summary>
    public SceneObject? m_anchorTopLeft;

    /// <summary>Resource bar and the screen-centre position panel.</summary>
    public SceneObject? m_anchorTopRight;

    /// <summary>The stage-battle views.</summary>
    public SceneObject? _anchorBottomCenter;

    /// <summary>Parent of floating texts, battle damage texts and item tooltips.</summary>
    public SceneObject? m_hudTextPanel;

    private Camera? _uiCamera;
    private UiRoot? _uiRoot;

    /// <summary>The first UI root created; a later one does not replace it.</summary>
    public static UIManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The UI's orthographic camera.</summary>
    public Camera? UiCamera
    {
        get
        {
            if (_uiCamera is { IsAlive: true })
            {
                return _uiCamera;
            }

            var root = _uiRoot is { IsAlive: true } ? _uiRoot : UiRoot.Current;
            _uiCamera = root?.UiCamera;
            return _uiCamera;
        }
    }

    internal static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        if (Instance == null)
        {
            s_instance = this;
        }

        ClientUi.Register();
        _uiRoot = Owner.GetComponent<UiRoot>() ?? Owner.AddComponent<UiRoot>();
        m_anchorCenter ??= _uiRoot.AnchorCenter;
        m_anchorTopLeft ??= _uiRoot.AnchorTopLeft;
        m_anchorTopRight ??= _uiRoot.AnchorTopRight;
        _anchorBottomCenter ??= _uiRoot.AnchorBottomCenter;
        if (m_hudTextPanel == null)
        {
            m_hudTextPanel = SceneObject.Create(HudTextPanelName, m_anchorCenter);
            m_hudTextPanel.Layer = UiRoot.UiLayer;
            m_hudTextPanel.AddComponent<UiPanel>().Depth = HudTextPanelDepth;
        }

        if (Owner.GetComponent<UINodeManager>() == null)
        {
            Owner.AddComponent<UINodeManager>();
        }

        InstallItemActionHooks();
    }

    /// <summary>
    /// The item actions' confirmation and message feed belong to the UI root: without them a use or buy message never
    /// shows and a shield used over a running shield waits for a decision nobody is asked for.
    /// </summary>
    private static void InstallItemActionHooks()
    {
        ItemActionHooks.ShowSureOption ??= (onSure, onCancle, content, tilttle, sure, cancle) =>
            ViewSureOption.ShowSureOption(onSure, onCancle, content, tilttle, sure, cancle);
        ItemActionHooks.GetMessageType ??= kind => ViewMessagePanel.GetMessageType((Message_Type)kind);
        // The feed exists while the home city shows it; a message without it has nowhere to go.
        ItemActionHooks.ShowMessage ??= text => ViewMessagePanel.Instance?.ShowMessage(text);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// A floating text (colour mark-up allowed): the common piece "HudText" arrives in a later frame under
    /// <see cref="m_hudTextPanel"/>, rises, fades and destroys itself. Calls in one frame each make their own piece.
    /// </summary>
    public void AddHudText(string content)
    {
        TsTools.SpawUI<HudText>("HudText", component =>
        {
            if (component is not HudText hud)
            {
                return;
            }

            // The root may have gone while the piece loaded.
            if (!IsAlive || m_hudTextPanel is not { IsAlive: true } parent)
            {
                SceneObject.Destroy(hud.Owner);
                return;
            }

            hud.Owner.SetParent(parent);
            hud.Owner.LocalScale = Vector3.One;
            var label = hud.LabText;
            if (label != null)
            {
                label.Text = content;
            }
        });
    }
}
