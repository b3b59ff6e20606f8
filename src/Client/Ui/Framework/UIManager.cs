using System.Numerics;
using Client.Ui.Dialogs;
using Engine;
using Engine.Ui;

namespace Client.Ui.Framework;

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
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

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

    }

    /// <summary>Height of one floating text: quick notices stack this far apart, so each stays readable.</summary>
    public const float HudTextLine = 44f;

    /// <summary>Most lines a stack of floating texts reaches below its start; later ones start at the last line.</summary>
    public const int HudTextMaxLines = 6;

    /// <summary>
    /// Starts a new floating text a full line below the lowest one still on screen (they all rise alike), so notices
    /// shown in quick succession never overlap.
    /// </summary>
    private static void StackBelowOthers(HudText hud, SceneObject panel)
    {
        float lowest = float.MaxValue;
        foreach (var child in panel.Children)
        {
            if (child != hud.Owner && child.ActiveSelf && child.GetComponent<HudText>() != null)
            {
                lowest = Math.Min(lowest, child.LocalPosition.Y);
            }
        }

        if (lowest == float.MaxValue)
        {
            return;
        }

        float start = Math.Max(Math.Min(0f, lowest - HudTextLine), -HudTextMaxLines * HudTextLine);
        var move = hud.Owner.GetComponent<MoveTween>();
        if (move == null)
        {
            hud.Owner.LocalPosition = new Vector3(0f, start, 0f);
            return;
        }

        var rise = move.To - move.From;
        move.From = new Vector3(move.From.X, start, move.From.Z);
        move.To = move.From + rise;
        hud.Owner.LocalPosition = move.From;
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
            StackBelowOthers(hud, parent);
            var label = hud.LabText;
            if (label != null)
            {
                label.Text = content;
            }
        });
    }
}
