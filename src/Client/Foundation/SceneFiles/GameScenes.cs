using System.Numerics;
using Client.Battle;
using Client.City.Scene;
using Client.Foundation.AssetBundles;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.World;
using Engine;
using Engine.Ui;

namespace Client.Foundation.SceneFiles;

/// <summary>
/// The client's five scenes, built by code: the login scene, which holds the long-lived objects (the network object,
/// the game driver, the UI root with its panel registry, the host of resource loading and the log hook, all kept
/// across scenes), the home city "Main", the world map "Kindom", the stage battle "Battle" and the replay "CityBattle".
/// </summary>
public static class GameScenes
{
    public const string LoginSceneName = "Login";
    public const string MainSceneName = "Main";
    public const string KindomSceneName = "Kindom";
    public const string BattleSceneName = "Battle";
    public const string CityBattleSceneName = "CityBattle";

    /// <summary>The object whose subtree lives across scenes.</summary>
    public const string PersistentRootName = "DontDestory";

    public const string UiRootTemplate = "Prefabs/UI/UIRoot";

    public static readonly Rgba Sky = Rgba.FromBytes(0x1c, 0x26, 0x38);

    /// <summary>Registers the five scenes with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(LoginSceneName, BuildLoginScene);
        Scenes.Register(MainSceneName, BuildMainScene);
        Scenes.Register(KindomSceneName, WorldScene.Build);
        Scenes.Register(BattleSceneName, CBattleScene.Build);
        Scenes.Register(CityBattleSceneName, CityBattleCamera.Build);
    }

    /// <summary>
    /// The login scene: a camera for the backdrop and the persistent root. Under it the order matters: the network
    /// object and the host of resource loading exist before the driver's start-up runs, and the UI root comes last.
    /// </summary>
    public static void BuildLoginScene(SceneObject root)
    {
        ClientUi.Register();
        AddCamera(root, new Vector3(0f, 6f, -10f), Vector3.Zero, Sky);

        var persistent = SceneObject.Create(PersistentRootName, root);
        persistent.AddComponent<CDONTDESTORY>();
        persistent.AddComponent<DontDestory>();
        persistent.AddComponent<LogCollection>();
        SceneObject.Create("Network", persistent).AddComponent<Network.PlayerNetwork>();
        SceneObject.Create("AssetBundleManager", persistent).AddComponent<AssetBundleManager>();
        SceneObject.Create("Game", persistent).AddComponent<Game>();
        SceneObject.Create(DownloadAppend.CarrierName, persistent).AddComponent<DownloadAppend>();

        var ui3d = SceneObject.Create("UIRoot3D", persistent);
        SceneObject.Create(UIManager3D.BuildHeadPanelName, ui3d);
        ui3d.AddComponent<UIManager3D>();

        if (UiTemplates.Instantiate(UiRootTemplate, persistent) == null)
        {
            // Without the template the client still needs a UI root for its dialogs.
            Log.Error("login scene: the UI root template is missing; a bare UI root stands in");
            var ui = SceneObject.Create("UIRoot", persistent);
            ui.AddComponent<UiRoot>();
            ui.AddComponent<UINodeManager>();
            ui.AddComponent<UIManager>();
        }
    }

    /// <summary>The home city: positions, camera, ground and decorations from its scene file.</summary>
    public static void BuildMainScene(SceneObject root) => CityScene.Build(root);

    /// <summary>The main camera of a plain scene: at <paramref name="position"/>, looking at <paramref name="lookAt"/>, 50° of view.</summary>
    public static Camera AddCamera(SceneObject root, Vector3 position, Vector3 lookAt, Rgba clearColor)
    {
        var obj = SceneObject.Create("Main Camera", root);
        obj.Tag = "MainCamera";
        obj.LocalPosition = position;
        obj.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = clearColor;
        return camera;
    }
}
