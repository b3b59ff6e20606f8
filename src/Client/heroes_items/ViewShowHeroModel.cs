using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Character models inside panels: a stage's boss, the hero of the hero detail and the victory line-up, plus other
/// panels' content hosted under "UIRoot" so it is drawn with the models. Models load in the background; the last
/// request for a boss or hero model wins, and a model arriving after the panel was hidden is thrown away.
/// </summary>
public sealed class ViewShowHeroModel : PopupPanel
{
    public const string PlayerLayerName = "Player";
    public const int DefaultPlayerLayer = 10;
    public const string FlowSuffix = "_Flow";

    private SceneObject? tsBoss;
    private SceneObject? tsShowHero;
    private SceneObject? uiRoot;
    private SceneObject? tsCurrContainer;
    private SceneObject? currShowModel;

    // Bumped by each boss or hero request: an arrival of an older request is dropped.
    private int m_request;
    // Bumped when the panel hides: every load still on its way is dropped.
    private int m_shown;

    public SceneObject? TsShowHero => tsShowHero;
    public SceneObject? TsBoss => tsBoss;
    public SceneObject? UIRoot => uiRoot;
    public SceneObject? CurrentContainer => tsCurrContainer;
    public SceneObject? CurrentModel => currShowModel is { IsAlive: true } m ? m : null;

    /// <summary>Opens the panel in its slot without parent; null without a registry or template.</summary>
    public static ViewShowHeroModel? Open(float removeTime) =>
        UINodeManager.Instance?.ShowUINodes<ViewShowHeroModel>(UIMANAGE_MUTEX.ShowHeroModel, null, removeTime);

    /// <summary>The open panel, or null.</summary>
    public static ViewShowHeroModel? Current =>
        UINodeManager.Instance?.GetUINode<ViewShowHeroModel>(UIMANAGE_MUTEX.ShowHeroModel) is { IsAlive: true } v && v.Owner.ActiveInTree ? v : null;

    /// <summary>The victory line-up: opens the panel (removed 5 s after it hides) and shows the units.</summary>
    public static void ShowTeam(List<CAIBasePlayer>? units) => Open(5f)?.ShowHeroTeam(units);

    /// <summary>Closes the open panel, if any.</summary>
    public static void CloseCurrent() => Current?.Close();

    // The models stand this far below the panel (see the template); its camera looks at them there.
    public const float StageDrop = 50000f;
    // Half the UI's design height: one model unit of the containers' scale is one design pixel.
    public const float DesignHalfHeight = 360f;

    protected override void OnCreated()
    {
        var eye = SceneObject.Create("ModelCamera", Owner);
        eye.LocalPosition = new Vector3(0f, -StageDrop, -1000f);
        var camera = eye.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = DesignHalfHeight;
        camera.Near = 1f;
        camera.Far = 5000f;
        camera.ClearMode = ClearMode.DepthOnly;
        camera.Depth = 200f;
        camera.CullingMask = 1 << PlayerLayer();
        camera.DrawsOverUi = true;
        tsBoss = Owner.FindChild("Boss");
        tsShowHero = Owner.FindChild("ShowHero");
        uiRoot = Owner.FindChild("UIRoot");
    }

    protected override void OnDisabled() => m_shown++;

    /// <summary>Shows the hero model <paramref name="resName"/>_Flow in "ShowHero"; one loaded before is shown again without loading.</summary>
    public void ShowHeroLeftMiddle(string resName, Vector3 posFix)
    {
        tsCurrContainer = tsShowHero;
        if (tsShowHero == null) return;
        string name = resName + FlowSuffix;
        int request = ++m_request;
        var have = tsShowHero.FindChild(name);
        if (have != null)
        {
            if (currShowModel == null || !currShowModel.IsAlive || currShowModel.Name != name)
            {
                if (currShowModel is { IsAlive: true }) currShowModel.SetActive(false);
                currShowModel = have;
                have.SetActive(true);
            }

            PlayShow(currShowModel);
            return;
        }

        int shown = m_shown;
        GlobalData.NEWHERO(name, obj =>
        {
            if (!Keep(obj, shown) || request != m_request)
            {
                SceneObject.Destroy(obj);
                return;
            }

            Place(obj, tsCurrContainer ?? tsShowHero, posFix);
            obj.Name = name;
            ClipPlayer.AddTo(obj);
            PlayShow(obj);
            if (currShowModel is { IsAlive: true } old && old.Name != name) old.SetActive(false);
            currShowModel = obj;
            PutOnPlayerLayer(obj, includeSelf: false);
        });
    }

    /// <summary>Loads the boss model <paramref name="resName"/> into "Boss"; earlier bosses are hidden, not removed.</summary>
    public void ShowBossBottomLeft(string resName, Vector3 posFix)
    {
        tsCurrContainer = tsBoss;
        if (tsBoss == null) return;
        int request = ++m_request;
        int shown = m_shown;
        GlobalData.NEWHERO(resName, obj =>
        {
            if (!Keep(obj, shown) || request != m_request)
            {
                SceneObject.Destroy(obj);
                return;
            }

            // One boss at a time: the previous preview's boss would stand in the same place.
            foreach (var other in tsBoss.Children) other.SetActive(false);
            Place(obj, tsBoss, posFix);
            CAnimationManage.Equip(obj, ClipUpdate.Frame).ChangeAnimation("stand", ClipWrap.Loop, 1f);
            PutOnPlayerLayer(obj, includeSelf: true);
        });
    }

    /// <summary>One model per unit, under the panel's child named by the unit's position; a position keeps only its newest model.</summary>
    public void ShowHeroTeam(List<CAIBasePlayer>? lstHeros)
    {
        if (lstHeros == null) return;
        int shown = m_shown;
        foreach (var unit in lstHeros)
        {
            if (unit == null || string.IsNullOrEmpty(unit.m_resourceName)) continue;
            var stand = Owner.FindChild(unit.m_aiPosId.ToString(CultureInfo.InvariantCulture));
            if (stand == null)
            {
                Log.Warning("ViewShowHeroModel: no stand for position " + unit.m_aiPosId.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            GlobalData.NEWHERO(unit.m_resourceName + FlowSuffix, obj =>
            {
                if (!Keep(obj, shown) || !stand.IsAlive)
                {
                    SceneObject.Destroy(obj);
                    return;
                }

                // Shown again with a new line-up: the stand's earlier model goes.
                for (int i = stand.Children.Count - 1; i >= 0; i--) SceneObject.Destroy(stand.Children[i]);
                Place(obj, stand, Vector3.Zero);
                CAnimationManage.Equip(obj, ClipUpdate.Frame).ChangeAnimation("stand", ClipWrap.Loop, 1f);
                // Only the panel's camera draws them.
                PutOnPlayerLayer(obj, includeSelf: true);
            });
        }
    }

    /// <summary>Shows or hides the container used last and plays "stand" on the first clip player found in it.</summary>
    public void SHModel(bool show)
    {
        var container = tsCurrContainer;
        if (container == null) return;
        container.SetActive(show);
        if (!show) return;
        container.GetComponentInChildren<ClipPlayer>()?.CrossFade("stand", 0.2f);
    }

    /// <summary>Moves <paramref name="ts"/> under "UIRoot" at scale 1 and shows it.</summary>
    public void AddUITo3DUI(SceneObject? ts)
    {
        if (ts == null || uiRoot == null) return;
        ts.SetParent(uiRoot);
        ts.LocalScale = Vector3.One;
        ts.SetActive(true);
    }

    private bool Keep(SceneObject obj, int shown) => obj.IsAlive && IsAlive && Owner.IsAlive && Owner.ActiveInTree && shown == m_shown;

    private static void Place(SceneObject obj, SceneObject? parent, Vector3 pos)
    {
        obj.SetParent(parent);
        obj.LocalScale = Vector3.One;
        obj.LocalPosition = pos;
        obj.LocalRotation = Quaternion.Identity;
    }

    // "attack_01", then "nomalstand" faded in over 0.2 s when it ends.
    private static void PlayShow(SceneObject model)
    {
        var player = model.GetComponent<ClipPlayer>();
        if (player == null) return;
        player.CrossFade("attack_01", 0.2f);
        var next = model.GetComponent<ClipQueue>() ?? model.AddComponent<ClipQueue>();
        next.Queue(player, "attack_01", "nomalstand", 0.2f);
    }

    private static int PlayerLayer()
    {
        int layer = Layers.NameToLayer(PlayerLayerName);
        if (layer >= 0) return layer;
        Layers.Define(DefaultPlayerLayer, PlayerLayerName);
        return DefaultPlayerLayer;
    }

    private static void PutOnPlayerLayer(SceneObject model, bool includeSelf)
    {
        int layer = PlayerLayer();
        if (model.Layer == layer) return;
        if (includeSelf) model.Layer = layer;
        SetLayer(model, layer);
    }

    private static void SetLayer(SceneObject parent, int layer)
    {
        foreach (var child in parent.Children)
        {
            child.Layer = layer;
            SetLayer(child, layer);
        }
    }
}

/// <summary>Plays one clip after another clip ends (cross-fading into it).</summary>
public sealed class ClipQueue : Component
{
    private ClipPlayer? m_player;
    private string? m_after;
    private string? m_next;
    private float m_fade;

    public string? Pending => m_next;

    public void Queue(ClipPlayer player, string after, string next, float fade)
    {
        m_player = player;
        m_after = after;
        m_next = next;
        m_fade = fade;
    }

    protected override void OnUpdate()
    {
        if (m_player == null || m_next == null || m_after == null || m_player.IsPlaying(m_after)) return;
        m_player.CrossFade(m_next, m_fade);
        m_next = null;
    }
}

/// <summary>
/// The hero detail's model: the hero in the model view, the drag control turning it. The detail keeps its own
/// content: the model view is removed the moment it hides, and would take hosted content with it.
/// </summary>
public partial class ViewHeroDetail
{
    private ViewShowHeroModel? m_modelView;

    /// <summary>The model view showing this hero, while the panel is open.</summary>
    public ViewShowHeroModel? ModelView => m_modelView is { IsAlive: true } v ? v : null;

    partial void ShowHeroModel(ref bool shown)
    {
        if (m_modelView is not { IsAlive: true } || !m_modelView.Owner.ActiveInTree)
        {
            m_modelView = ViewShowHeroModel.Open(0f);
        }

        var view = m_modelView;
        if (view == null || characterData == null || string.IsNullOrEmpty(characterData.model)) return;
        view.ShowHeroLeftMiddle(characterData.model, System.Numerics.Vector3.Zero);
        if (DragHero != null && DragHero.GetComponent<Engine.Ui.DragRotate>() is { } drag) drag.Target = view.TsShowHero;
        shown = true;
    }

    partial void CloseModel()
    {
        if (m_modelView is { IsAlive: true } view) view.Close();
        m_modelView = null;
    }
}
