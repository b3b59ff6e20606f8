using System.Collections;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Login;

/// <summary>
/// The loading screen of a scene change (slot 31, remove time 0): it loads the scene in the background with its
/// activation held back, moves its bar by its own arithmetic rather than by the raw progress, waits for the home city
/// to report itself ready when the scene is "Main", and then reports to its callback, which destroys it.
/// A screen is made per change, so its routine runs once.
/// </summary>
public sealed class ViewLoadingMap : PopupPanel
{
    public const string HomeCitySceneName = "Main";

    /// <summary>Receives the outcome and the loading screen's object.</summary>
    public delegate void OnLoadFinish(bool success, SceneObject loadingScreen);

    /// <summary>The loading bar; set by the template.</summary>
    public Slider? processBar;

    /// <summary>The scene being loaded.</summary>
    public SceneLoad? async;

    private string _curMapName = string.Empty;
    private OnLoadFinish? _onFinish;
    private Routine? _routine;

    /// <summary>The random steps of the bar.</summary>
    private readonly Random m_random = new();

    /// <summary>The scene this screen loads.</summary>
    public string MapName => _curMapName;

    /// <summary>
    /// Shows the loading screen for <paramref name="sceneName"/> under <paramref name="parent"/> and starts the load before
    /// the screen's first frame; <paramref name="onFinish"/> gets the outcome. Null (logged) without a panel registry or template.
    /// </summary>
    public static ViewLoadingMap? ShowLoadingMap(string sceneName, OnLoadFinish? onFinish, SceneObject? parent)
    {
        var registry = UINodeManager.Instance;
        if (registry == null)
        {
            Log.Error("ViewLoadingMap: no panel registry; '" + sceneName + "' is not loaded");
            return null;
        }

        var screen = registry.ShowUINodes<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap, parent, 0f);
        if (screen == null)
        {
            return null;
        }

        screen.Begin(sceneName ?? string.Empty, onFinish);
        return screen;
    }

    /// <summary>Bar value := percent ÷ 100.</summary>
    public void SetLoadingPercentage(int percent)
    {
        if (processBar != null)
        {
            processBar.Value = percent / 100f;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (_routine == null && _curMapName.Length > 0)
        {
            _routine = StartRoutine(LoadScene());
        }
    }

    protected override void OnDestroyed()
    {
        // A load still held back would hold every later scene load behind it.
        if (async is { IsDone: false, AllowActivation: false } pending)
        {
            pending.AllowActivation = true;
        }
    }

    private void Begin(string sceneName, OnLoadFinish? onFinish)
    {
        _curMapName = sceneName;
        _onFinish = onFinish;
        if (_routine == null)
        {
            // The first frame starts the load.
            return;
        }

        // Shown again while loading: the newer request wins; the older load goes through instead of holding the queue.
        StopRoutine(_routine);
        if (async is { IsDone: false } older)
        {
            older.AllowActivation = true;
        }

        _routine = StartRoutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        int shown = 0, target;
        bool main = _curMapName == HomeCitySceneName;
        var op = Scenes.LoadInBackground(_curMapName);
        op.AllowActivation = false;
        async = op;

        // Up to 60 % of the load's progress while it runs (at most 53 %, since it waits at 0.9).
        while (op.Progress < 0.9f && op.Error == null)
        {
            target = (int)(op.Progress * 100f * 0.6f);
            while (shown < target)
            {
                shown++;
                SetLoadingPercentage(shown);
                yield return null;
            }

            if (op.Progress < 0.9f)
            {
                yield return null;
            }
        }

        if (op.Error != null)
        {
            // A scene that cannot load would otherwise keep this screen up for good.
            Log.Error("ViewLoadingMap: '" + _curMapName + "' cannot be loaded: " + op.Error);
            Report(false);
            yield break;
        }

        if (!main)
        {
            target = 100;
            while (shown < target)
            {
                yield return null;
                shown += m_random.Next(3, Math.Max((100 - shown) / 2, 3));
                SetLoadingPercentage(shown);
            }

            op.AllowActivation = true;
            Report(true);
            yield break;
        }

        // The home city is switched to at once; the bar completes only once the city reports itself ready.
        op.AllowActivation = true;
        yield return null;
        while (true)
        {
            var city = HomeCity.Driver;
            if (city != null && city.LoadFinish)
            {
                target = 100;
                shown = Math.Min(target, shown + m_random.Next(1, Math.Max((100 - shown) / 2, 1)));
                SetLoadingPercentage(shown);
                if (shown >= target)
                {
                    Report(true);
                    yield break;
                }
            }

            yield return null;
        }
    }

    private void Report(bool success)
    {
        var onFinish = _onFinish;
        _onFinish = null;
        _routine = null;
        if (onFinish == null)
        {
            // Nobody takes the screen down: it does so itself.
            SceneObject.Destroy(Owner);
            return;
        }

        onFinish(success, Owner);
    }
}
