using Engine;

namespace Client.Ui.Hud;

/// <summary>The root of the labels drawn over the 3D scene: its camera and the panel of building head labels.</summary>
public sealed class UIManager3D : Component
{
    public const string BuildHeadPanelName = "BuildHeadPanel";

    private static UIManager3D? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>The camera of the labels over the 3D scene; set on the object.</summary>
    public Camera? m_3DUICamera;

    private SceneObject? m_buildHeadPanel;

    /// <summary>The latest one created.</summary>
    public static UIManager3D? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    public Camera? Get3DUICamera => m_3DUICamera;

    /// <summary>The child "BuildHeadPanel".</summary>
    public SceneObject? BuildHead => m_buildHeadPanel;

    public static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_buildHeadPanel = Owner.FindChild(BuildHeadPanelName);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
