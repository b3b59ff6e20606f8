using System.Numerics;
using Client.BattleSim;
using Client.Foundation.AssetBundles;
using Engine;

namespace Client.Foundation.State;

/// <summary>Receives the component of an object made from a template; nothing when the template is missing.</summary>
public delegate void LoadComponentHandler(Component? component);

/// <summary>Receives an object made from a model template.</summary>
public delegate void GameobjectCallBack(SceneObject p_gameObj);

/// <summary>
/// Builds a live object tree from a loaded template. <paramref name="assetPath"/> is the template's path under
/// the assets, <paramref name="asset"/> what the asset layer loaded, <paramref name="component"/> the component
/// class the caller will look for (the template normally carries it). Nothing when it cannot be built.
/// </summary>
public delegate SceneObject? TemplateBuilder(string assetPath, object asset, Type? component);

/// <summary>The factories through which the client makes its panels, buildings, heroes, effects, formations and monsters.</summary>
public static partial class GlobalData
{
    // Use types handed to the asset categories; only loads out of an archive look at them.
    private const bool UseTypeTyped = true;
    private const bool UseTypeUntyped = false;

    /// <summary>Builds panels from their templates: the widget toolkit's template builder unless replaced.</summary>
    internal static TemplateBuilder? UiTemplateBuilder { get; set; } = BuildFromUiTemplate;

    /// <summary>Builds models (buildings, heroes, effects, formations, monsters) from their templates.</summary>
    internal static TemplateBuilder ModelBuilder { get; set; } = BuildNamedModel;

    private static void ResetFactories()
    {
        UiTemplateBuilder = BuildFromUiTemplate;
        ModelBuilder = BuildNamedModel;
    }

    // The toolkit reads the template itself (it keeps parsed templates); the game's panel classes must be
    // known to it by name, so the game assembly is registered here (registering again costs nothing).
    private static SceneObject? BuildFromUiTemplate(string assetPath, object asset, Type? component)
    {
        Engine.Ui.UiTemplates.RegisterComponentAssembly(typeof(GlobalData).Assembly);
        return Engine.Ui.UiTemplates.Instantiate(assetPath);
    }

    // A model is the engine's object tree of its model file (an empty object of its name when the file is no
    // model), carrying the component the caller looks for, so the game around it works the same.
    private static SceneObject? BuildNamedModel(string assetPath, object asset, Type? component)
    {
        int slash = assetPath.LastIndexOf('/');
        var obj = Models.Instantiate(assetPath) ?? SceneObject.Create(slash >= 0 ? assetPath[(slash + 1)..] : assetPath);
        if (component != null && typeof(Component).IsAssignableFrom(component) && !component.IsAbstract
            && component.GetConstructor(Type.EmptyTypes) != null)
        {
            obj.AddComponent((Component)Activator.CreateInstance(component)!);
        }

        return obj;
    }

    // ---- panels ----

    /// <summary>
    /// A panel from the template named after <typeparamref name="T"/>: at once (returned and handed to the
    /// callback) or in the background (nothing returned; the callback gets it in a later frame, and does not
    /// run while the asset-loading host is missing). A missing template gives the callback nothing.
    /// </summary>
    public static T? NEWUI<T>(LoadComponentHandler? loadComponentCallBack, bool isAsync) where T : Component
    {
        T? made = null;
        var pool = AssetPool.Instance.UI;
        string name = typeof(T).Name;
        pool.LoadAsset<object>(name, param =>
        {
            made = param.assetObj == null ? null : BuildComponent<T>(UiTemplateBuilder, pool.assetPath + param.assetName, param.assetObj);
            loadComponentCallBack?.Invoke(made);
        }, new object[] { name, UseTypeTyped, isAsync }, UseTypeTyped, isAsync);
        return isAsync ? null : made;
    }

    /// <summary>A panel made at once under <paramref name="parent"/> at scale 1.</summary>
    public static T? NEWUI<T>(SceneObject? parent) where T : Component => NEWUI<T>(parent, false);

    /// <summary>A panel made at once under <paramref name="parent"/> at scale 1, at position 0 when <paramref name="resetPos"/>.</summary>
    public static T? NEWUI<T>(SceneObject? parent, bool resetPos) where T : Component
    {
        var made = NEWUI<T>(null, isAsync: false);
        if (made == null || parent == null || !parent.IsAlive) return made;

        var obj = made.Owner;
        obj.SetParent(parent);
        obj.LocalScale = Vector3.One;
        if (resetPos) obj.LocalPosition = Vector3.Zero;
        return made;
    }

    // ---- models ----

    /// <summary>A building object from the template named after <typeparamref name="T"/>, in the background; the callback gets its component or nothing.</summary>
    public static void NEWBUILDING<T>(LoadComponentHandler? p_callback) where T : Component
    {
        var pool = AssetPool.Instance.Build;
        string name = typeof(T).Name;
        pool.LoadAsset<object>(name, param =>
        {
            T? made = param.assetObj == null ? null : BuildComponent<T>(ModelBuilder, pool.assetPath + param.assetName, param.assetObj);
            p_callback?.Invoke(made);
        }, new object[] { name, UseTypeUntyped, true }, UseTypeUntyped, true);
    }

    public static void NEWHERO(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Hero, name, obj => p_callback?.Invoke(obj), null);

    public static void NEWEFFECT(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Effect, name, obj => p_callback?.Invoke(obj), Log.Info);

    public static void NEWZHENXING(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Formation, name, obj => p_callback?.Invoke(obj), null);

    public static void NEWMONSTER(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Monster, name, obj => p_callback?.Invoke(obj), null);

    // The battle's twins: the same loads for the battle simulation; a missing effect is an error there.

    // Battle models come with their clip controller, stepped with the battle's fixed step.
    public static void RPGNEWHERO(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Hero, name, obj =>
        {
            CAnimationManage.Equip(obj, ClipUpdate.Fixed);
            p_callback?.Invoke(obj);
        }, null);

    public static void RPGNEWEFFECT(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Effect, name, obj =>
        {
            ClipPlayer.AddTo(obj).UpdateMode = ClipUpdate.Fixed;
            p_callback?.Invoke(obj);
        }, Log.Error);

    public static void RPGNEWZHENXING(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Formation, name, obj => p_callback?.Invoke(obj), null);

    public static void RPGNEWMONSTER(string name, GameobjectCallBack? p_callback) =>
        LoadModel(AssetPool.Instance.Monster, name, obj => p_callback?.Invoke(obj), null);

    // Asset kinds the battle asks for.
    private const int RpgMonster = 0;
    private const int RpgZhenXing = 1;
    private const int RpgEffect = 3;
    private const int RpgHero = 4;

    /// <summary>
    /// The battle's asset loader: monsters (0), formations (1), effects (3) and heroes (4) load in the
    /// background and the new object goes to the callback; any other kind (buildings 2, UI 5) does nothing.
    /// </summary>
    public static void LoadRPGResByType(int type, string name, RPGGameobjectCallBack? p_callback)
    {
        GameobjectCallBack? done = p_callback == null ? null : obj => p_callback(obj);
        switch (type)
        {
            case RpgMonster: RPGNEWMONSTER(name, done); break;
            case RpgZhenXing: RPGNEWZHENXING(name, done); break;
            case RpgEffect: RPGNEWEFFECT(name, done); break;
            case RpgHero: RPGNEWHERO(name, done); break;
        }
    }

    /// <summary>
    /// Loads a model in the background and hands the new object to <paramref name="done"/>. A missing model
    /// gives no object and no call; effects report it through <paramref name="reportMissingEffect"/>.
    /// </summary>
    private static void LoadModel(AssetSpawnPool pool, string name, Action<SceneObject> done, Action<string>? reportMissingEffect)
    {
        pool.LoadAsset<object>(name, param =>
        {
            if (param.assetObj == null)
            {
                reportMissingEffect?.Invoke("未找到特效资源: " + param.assetName);
                return;
            }

            var obj = Build(ModelBuilder, pool.assetPath + param.assetName, param.assetObj, null);
            if (obj != null) done(obj);
        }, new object[] { name, UseTypeUntyped, true }, UseTypeUntyped, true);
    }

    private static T? BuildComponent<T>(TemplateBuilder? builder, string path, object asset) where T : Component
    {
        if (builder == null)
        {
            Log.Warning("no template builder installed; '" + path + "' cannot be made");
            return null;
        }

        var obj = Build(builder, path, asset, typeof(T));
        if (obj == null) return null;

        var component = obj.GetComponent<T>();
        if (component == null) Log.Warning("template '" + path + "' carries no " + typeof(T).Name);
        return component;
    }

    // A broken template is bad data, not a reason to stop the game: it is logged and counts as missing.
    private static SceneObject? Build(TemplateBuilder builder, string path, object asset, Type? component)
    {
        try
        {
            return builder(path, asset, component);
        }
        catch (Exception ex)
        {
            Log.Error("template '" + path + "' could not be built: " + ex.Message);
            return null;
        }
    }

    // ---- parenting ----

    /// <summary>
    /// Puts a UI object under a parent at position 0 and scale 1. With <paramref name="p_index"/> below 0 it
    /// becomes the first child when <paramref name="isFirstChild"/>, else the last; otherwise it takes sibling
    /// index <paramref name="p_index"/>, or the last place when the index is beyond the children.
    /// Missing or destroyed objects are ignored.
    /// </summary>
    public static void AddChild(SceneObject? p_parent, SceneObject? p_child, bool isFirstChild, int p_index)
    {
        if (p_parent == null || p_child == null || !p_parent.IsAlive || !p_child.IsAlive) return;

        p_child.SetParent(p_parent);
        if (p_child.Parent != p_parent) return; // refused by the engine (for instance a parent inside the child)

        p_child.LocalPosition = Vector3.Zero;
        p_child.LocalScale = Vector3.One;

        int count = p_parent.Children.Count;
        if (p_index < 0)
        {
            p_child.SiblingIndex = isFirstChild ? 0 : count - 1;
        }
        else
        {
            p_child.SiblingIndex = p_index <= count ? p_index : count - 1;
        }
    }
}
