using System.Numerics;
using Client.Foundation.SceneFiles;
using Engine;
using Engine.Ui;

namespace Client.Desktop;

/// <summary>
/// A small scene that shows the drawing layer at work: ground, three shapes (one turning), a camera looking down
/// at an angle, an English and a Chinese line of text, and the widget demo panel at the right edge of the screen.
/// </summary>
public static class TestScene
{
    public const string Name = "EngineTest";

    public const string EnglishLine = "City client — engine test scene";
    public const string ChineseLine = "主城 · 建筑 · 队列 · 世界地图";

    /// <summary>Left edge of the text and the gap above the first line, in pixels.</summary>
    public const float TextMargin = 28f;

    /// <summary>Line height of both lines, in pixels.</summary>
    public const float TextSize = 30f;

    /// <summary>Distance between the tops of the two lines, in pixels.</summary>
    public const float LineStep = 44f;

    public static readonly Rgba Sky = Rgba.FromBytes(0x1c, 0x26, 0x38);
    public static readonly Rgba TextColor = Rgba.FromBytes(0xf4, 0xf1, 0xe8);
    public static readonly Rgba ShadowColor = Rgba.FromBytes(0x0b, 0x0f, 0x18, 0xc0);

    /// <summary>Name of the UI root object.</summary>
    public const string UiRootName = "UIRoot";

    /// <summary>Gap between the demo panel and the right edge of the screen, in UI units.</summary>
    public const float PanelMargin = 28f;

    /// <summary>The camera looks a little right of the shapes so that they stand clear of the panel.</summary>
    public const float CameraShift = 1.5f;

    public static void Register()
    {
        Scenes.Register(Name, Build);
        // The demo panel's template names its component by class name.
        UiTemplates.RegisterComponentAssembly(typeof(TestScene).Assembly);
    }

    private static void Build(SceneObject root)
    {
        GameScenes.AddCamera(root, new Vector3(CameraShift, 5.2f, -8.4f), new Vector3(CameraShift, 0.5f, 1.2f), Sky);

        Shape(root, "Ground", ShapeKind.Plane, Rgba.FromBytes(0x4f, 0x7d, 0x55), new Vector3(0f, 0f, 3f), new Vector3(24f, 1f, 24f));
        var box = Shape(root, "Box", ShapeKind.Box, Rgba.FromBytes(0xe0, 0x7a, 0x4f), new Vector3(-3f, 0.8f, 0.5f), new Vector3(1.6f, 1.6f, 1.6f));
        box.LocalEuler = new Vector3(0f, 25f, 0f);
        box.AddComponent<Spin>().DegreesPerSecond = 40f;
        Shape(root, "Sphere", ShapeKind.Sphere, Rgba.FromBytes(0xf2, 0xc1, 0x4e), new Vector3(0f, 1f, 1.8f), new Vector3(2f, 2f, 2f));
        Shape(root, "Cylinder", ShapeKind.Cylinder, Rgba.FromBytes(0x3f, 0xb0, 0xac), new Vector3(3.2f, 1.1f, 0.4f), new Vector3(1.4f, 2.2f, 1.4f));
        // Soft contact shadows, pushed away from the light, so the shapes stand on the ground instead of floating.
        Shadow(root, new Vector3(-3f, 0f, 0.5f), 2.3f);
        Shadow(root, new Vector3(0f, 0f, 1.8f), 2.2f);
        Shadow(root, new Vector3(3.2f, 0f, 0.4f), 1.6f);

        Line(root, "English", EnglishLine, 0);
        Line(root, "Chinese", ChineseLine, 1);

        BuildUi(root);
    }

    private static void BuildUi(SceneObject root)
    {
        var uiObject = SceneObject.Create(UiRootName, root);
        var ui = uiObject.AddComponent<UiRoot>();
        var panel = UiTemplates.Instantiate(DemoPanel.TemplatePath, ui.AnchorRight);
        if (panel is null)
        {
            return; // the template loader has logged why
        }

        float width = panel.GetComponent<Widget>()?.Width ?? 0f;
        panel.LocalPosition = new Vector3(-PanelMargin - width * 0.5f, 0f, 0f);
    }

    private static SceneObject Shape(SceneObject root, string name, ShapeKind kind, Rgba color, Vector3 position, Vector3 scale)
    {
        var obj = SceneObject.Create(name, root);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.Outline = true;
        return obj;
    }

    private static void Shadow(SceneObject root, Vector3 under, float width)
    {
        var obj = Shape(root, "Shadow", ShapeKind.Cylinder, new Rgba(0.05f, 0.08f, 0.06f, 0.35f),
            under + new Vector3(0.25f, 0.01f, 0.3f), new Vector3(width, 0.01f, width));
        obj.GetComponent<ShapeRenderer>()!.Outline = false;
    }

    private static void Line(SceneObject root, string name, string text, int index)
    {
        var obj = SceneObject.Create(name, root);
        float top = TextMargin + index * LineStep;
        // A soft shadow a couple of pixels down and right keeps the line readable over bright shapes.
        var shadow = obj.AddComponent<ScreenText>();
        shadow.Text = text;
        shadow.Size = TextSize;
        shadow.Color = ShadowColor;
        shadow.Order = 0;
        var label = obj.AddComponent<ScreenText>();
        label.Text = text;
        label.Size = TextSize;
        label.Color = TextColor;
        label.Order = 1;
        var anchor = obj.AddComponent<TopLeftAnchor>();
        anchor.Bind(label, new Vector2(TextMargin, top));
        anchor.Bind(shadow, new Vector2(TextMargin + 2f, top + 2f));
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond { get; set; } = 30f;

        protected override void OnUpdate()
        {
            var e = Owner.LocalEuler;
            Owner.LocalEuler = e with { Y = (e.Y + DegreesPerSecond * Clock.Delta) % 360f };
        }
    }

    /// <summary>Keeps screen texts at a fixed offset from the top-left corner as the window resizes.</summary>
    public sealed class TopLeftAnchor : Component
    {
        private readonly List<(ScreenText Text, Vector2 Offset)> _bound = new();

        public void Bind(ScreenText text, Vector2 offsetFromTopLeft)
        {
            text.Pivot = new Vector2(0f, 1f);
            _bound.Add((text, offsetFromTopLeft));
            Place();
        }

        protected override void OnLateUpdate() => Place();

        private void Place()
        {
            foreach (var (text, offset) in _bound)
                text.Position = new Vector2(offset.X, Platform.ScreenHeight - offset.Y);
        }
    }
}
