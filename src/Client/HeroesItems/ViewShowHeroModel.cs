using System.Globalization;
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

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
    private Camera? m_camera;

    // The line-up's stands "0".."4" and, while a panel lends them, the places they stand on.
    private readonly SceneObject?[] m_stands = new SceneObject?[LineUpSize];
    private readonly Widget?[] m_places = new Widget?[LineUpSize];
    // Per stand, its model at stand scale 1: the middle and the feet relative to the stand, and the width and height.
    private readonly Vector2[] m_modelFoot = new Vector2[LineUpSize];
    private readonly Vector2[] m_modelSize = new Vector2[LineUpSize];

    // Containers that stand where the UI shows a widget of another panel, with the widget each follows.
    private readonly List<(SceneObject Holder, SceneObject Place)> m_followers = new();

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

    /// <summary>
    /// The victory line-up: opens the panel (removed 5 s after it hides) and shows the units, standing on the hero
    /// places under <paramref name="places"/> when given.
    /// </summary>
    public static void ShowTeam(List<CAIBasePlayer>? units, SceneObject? places)
    {
        var view = Open(5f);
        if (view == null) return;
        view.StandLineUpOn(places);
        view.ShowHeroTeam(units);
    }

    /// <summary>Closes the open panel, if any.</summary>
    public static void CloseCurrent() => Current?.Close();

    // The models stand this far below the panel (see the template); its camera looks at them there.
    public const float StageDrop = 50000f;
    // Half the UI's design height: one model unit of the containers' scale is one design pixel.
    public const float DesignHalfHeight = 360f;
    // The depth at which followed places stand, as the layout's stands do.
    public const float StandZ = -200f;
    // Line-up positions with a stand of their own.
    public const int LineUpSize = 5;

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
        m_camera = camera;
        for (int i = 0; i < LineUpSize; i++) m_stands[i] = Owner.FindChild(i.ToString(CultureInfo.InvariantCulture));
        tsBoss = Owner.FindChild("Boss");
        tsShowHero = Owner.FindChild("ShowHero");
        uiRoot = Owner.FindChild("UIRoot");
    }

    protected override void OnDisabled()
    {
        m_shown++;
        // The places belong to the panel that lent them; the next show brings its own.
        Array.Clear(m_places);
    }

    protected override void OnLateUpdate()
    {
        // As much height as the UI camera shows, so one model unit stays one UI unit on any window shape.
        if (m_camera != null && UiCamera() is { } ui && m_camera.OrthographicSize != ui.OrthographicSize) m_camera.OrthographicSize = ui.OrthographicSize;
        FitLineUp();
        FollowPlaces();
    }

    /// <summary>
    /// A container that stands, every frame, where the UI shows <paramref name="place"/> and is shown only while the
    /// place is: a model put in it (in UI units, on the model layer) is drawn by this panel's camera over the UI on
    /// that place. It goes with the place.
    /// </summary>
    public SceneObject Follow(SceneObject place)
    {
        var holder = SceneObject.Create("Follow_" + place.Name, Owner);
        m_followers.Add((holder, place));
        FollowPlaces();
        return holder;
    }

    /// <summary>Puts a model and all its children on the layer that only the model panel's camera draws.</summary>
    public static void PutOnModelLayer(SceneObject model) => PutOnPlayerLayer(model, includeSelf: true);

    private void FollowPlaces()
    {
        for (int i = m_followers.Count - 1; i >= 0; i--)
        {
            var (holder, place) = m_followers[i];
            if (!holder.IsAlive || !place.IsAlive)
            {
                if (holder.IsAlive) SceneObject.Destroy(holder);
                m_followers.RemoveAt(i);
                continue;
            }

            bool shown = place.ActiveInTree;
            if (holder.ActiveSelf != shown) holder.SetActive(shown);
            if (!shown) continue;
            var at = place.Position;
            holder.Position = UiToStage(new Vector2(at.X, at.Y), StandZ);
        }
    }

    /// <summary>
    /// Stands the line-up on a panel's hero places: stand i on the widget named i under <paramref name="places"/>, its
    /// model centred on the place with its feet on the place's bottom edge, scaled to fit inside it; the stands follow
    /// the places every frame. A position without such a widget keeps the layout's own stand.
    /// </summary>
    public void StandLineUpOn(SceneObject? places)
    {
        for (int i = 0; i < LineUpSize; i++)
        {
            m_places[i] = places?.FindChild(i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Widget>();
        }

        FitLineUp();
    }

    /// <summary>The point at <paramref name="z"/> that this panel's camera shows where the UI camera shows the UI point <paramref name="ui"/>.</summary>
    public Vector3 UiToStage(Vector2 ui, float z)
    {
        var uiCamera = UiCamera();
        if (m_camera == null || uiCamera == null) return new Vector3(ui.X, ui.Y - StageDrop, z);
        var v = uiCamera.WorldToViewport(new Vector3(ui, 0f));
        return m_camera.ViewportToWorld(new Vector3(v.X, v.Y, z - m_camera.Owner.Position.Z));
    }

    private static Camera? UiCamera() => UIManager.Instance?.UiCamera ?? UiRoot.Current?.UiCamera;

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
            int position = unit.m_aiPosId;
            var stand = Owner.FindChild(position.ToString(CultureInfo.InvariantCulture));
            if (stand == null)
            {
                Log.Warning("ViewShowHeroModel: no stand for position " + position.ToString(CultureInfo.InvariantCulture));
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
                if ((uint)position < LineUpSize)
                {
                    Measure(position, stand, obj);
                    FitLineUp();
                }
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

    // The model's box as the panel's camera sees it (x across, y up), brought to stand scale 1.
    private void Measure(int position, SceneObject stand, SceneObject model)
    {
        var (min, max) = Models.ShapeBounds(model);
        float scale = stand.LocalScale.Y;
        if (!(max.Y > min.Y) || !(scale > 0f))
        {
            m_modelSize[position] = Vector2.Zero;
            return;
        }

        var at = stand.Position;
        m_modelFoot[position] = new Vector2((min.X + max.X) * 0.5f - at.X, min.Y - at.Y) / scale;
        m_modelSize[position] = new Vector2(max.X - min.X, max.Y - min.Y) / scale;
    }

    // Each lent place gets its stand: the model fitted into the place's rectangle, feet on its bottom edge.
    private void FitLineUp()
    {
        for (int i = 0; i < LineUpSize; i++)
        {
            var stand = m_stands[i];
            var place = m_places[i];
            if (stand is not { IsAlive: true } || place is not { IsAlive: true } || !place.Owner.ActiveInTree) continue;
            var rect = place.WorldRect;
            var size = m_modelSize[i];
            float scale = stand.LocalScale.Y;
            if (size.X > 0f && size.Y > 0f) scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
            var at = UiToStage(new Vector2(rect.Center.X, rect.YMin), stand.Position.Z);
            var foot = m_modelFoot[i] * scale;
            stand.LocalScale = new Vector3(scale);
            stand.Position = new Vector3(at.X - foot.X, at.Y - foot.Y, at.Z);
        }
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
