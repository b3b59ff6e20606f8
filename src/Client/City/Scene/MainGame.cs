using System.Numerics;
using Client.Foundation;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Login;
using Client.World;
using Engine;

namespace Client.City.Scene;

/// <summary>
/// The driver of the home city "Main": before its first frame it starts the queue bars, the decorations and the
/// message feed and sets up the city camera, then reports the city ready to the loading screen; every frame it
/// checks the decorations and steps the camera, whose taps open what the tapped building opens.
/// </summary>
public sealed class MainGame : Component, IHomeCityDriver
{
    /// <summary>The city's frame rate.</summary>
    public const int TargetFrameRate = 40;

    /// <summary>The tap layer of the city's buildings.</summary>
    public const string BuildingLayerName = "Building";

    private static MainGame? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>Drag, zoom and taps of the city camera.</summary>
    public readonly CameraMoveTool m_cameraTool = new();

    /// <summary>The camera's start, zoom heights and pan rectangle; the scene sets them from its data.</summary>
    public CityCameraData m_cameraData = new();

    /// <summary>The live driver; null when no city scene exists.</summary>
    public static MainGame? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>True once the city has set itself up; the loading screen waits for it.</summary>
    public bool LoadFinish { get; private set; }

    /// <summary>No driver (tests and restarts).</summary>
    public static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        if (Instance == null) s_instance = this;
        HomeCity.Driver = this;
        Platform.TargetFrameRate = TargetFrameRate;
    }

    protected override void OnStarted()
    {
        // The queue bars come with the home city.
        ClientFeatures.Hooks.Screens.ShowQueueBars.Run?.Invoke();
        SceneAssistantManage.InitSceneAssistantManage();
        ViewMessagePanel.Show();
        SetUpCamera();
        LoadFinish = true;
    }

    protected override void OnUpdate()
    {
        SceneAssistantManage.UpdateCheck();
        m_cameraTool.Update();
    }

    protected override void OnDestroyed()
    {
        SceneAssistantManage.Destory();
        LoadFinish = false;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>A tap met a collider of the "Building" layer: the building of its position opens its panel.</summary>
    public void CameraHtiCallBack(SceneObject hitObject, Vector3 hitPoint)
    {
        OpenPosition(hitObject.Parent);
    }

    // A tap on a model and a tap on its plate read the same in the log.
    private static void OpenPosition(SceneObject? position)
    {
        Log.Info("City tap: " + (position?.Name ?? "?") + " (" + (position?.GetComponent<CSLGObject>()?.ObjectType.ToString() ?? "no slot") + ")");
        BuildingShow.OnClickedBuilding(position);
    }

    /// <summary>
    /// Offered each tap before its ray is cast: a tap on a building's name plate opens that plate's building. The
    /// plates hang below their buildings, over the ground or over a neighbour's model, so the ray behind one would
    /// open the wrong building or nothing. The topmost plate (the last drawn) takes the tap.
    /// </summary>
    public bool PlateTapCallBack(Vector2 screen)
    {
        var layer = UIManager.Instance?.m_buildHead;
        if (layer is not { IsAlive: true }) return false;
        var plates = layer.Children;
        for (int i = plates.Count - 1; i >= 0; i--)
        {
            var plate = plates[i].GetComponent<BuildHeadPlatView>();
            if (plate == null || !plate.HitsScreenPoint(screen)) continue;
            var position = plate.Target;
            if (position?.GetComponent<CSLGObject>() == null) continue;
            OpenPosition(position);
            return true;
        }

        return false;
    }

    private void SetUpCamera()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Error("MainGame: the city has no camera; drag, zoom and taps are off");
            return;
        }

        var d = m_cameraData;
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        m_cameraTool.InitCameraArm(camera.Owner, Layers.GetMask(BuildingLayerName), CameraHtiCallBack);
        m_cameraTool.ScreenTapCallBack = PlateTapCallBack;
        m_cameraTool.SetTouchRect(d.TouchRect.X * w, d.TouchRect.Y * h, d.TouchRect.Z * w, d.TouchRect.W * h);
        m_cameraTool.SetCameraHeightParameter(d.MinHeight, d.MaxHeight);
        m_cameraTool.SetMapRoundBorder(d.MaxX, d.MinX, d.MaxZ, d.MinZ);
        m_cameraTool.InitCameraPos(d.Position.X, d.Position.Y, d.Position.Z);
        m_cameraTool.InitCameraRotation(d.Euler.X, d.Euler.Y, d.Euler.Z);
    }
}
