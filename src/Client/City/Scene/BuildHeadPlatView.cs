using System.Globalization;
using System.Numerics;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.City.Scene;

/// <summary>
/// The label over a building of the city: its name and, when the building has a level row, its level in a badge.
/// It follows its building's slot on the screen (<see cref="UIFollowTarget"/>) and lives under the UI root's layer of
/// building labels, so panels draw above it. Made from the template "BuildHeadPlatView".
/// </summary>
public sealed class BuildHeadPlatView : Component
{
    public const string NameLabelPath = "BuildingStateLabel";
    public const string LevelLabelPath = "LevelBG/Level";
    public const string LevelBgPath = "LevelBG";
    public const string PlatePath = "Plate";

    /// <summary>The name of the layer object the labels hang under when the UI root names none.</summary>
    public const string HeadLayerName = "BuildHead";

    // Below every panel: the labels belong to the city, not to the UI on top of it.
    private const int HeadLayerDepth = -20;

    // The plate is this much wider than the name on it, and never narrower than the minimum.
    private const float PlatePadding = 30f;
    private const float MinPlateWidth = 70f;

    // How far the name moves right to clear the level badge.
    private const float BadgeRoom = 8f;

    public SceneObject? tr;
    public BuildingData? m_buidingData;
    public response.UserBuilding? m_userBuilding;

    /// <summary>The label "BuildingStateLabel": it shows the building's name.</summary>
    public Label? m_BuildingStateLabel;

    public Label? m_buildingLevelLabel;
    public SceneObject? m_levelBG;
    public UIFollowTarget? uiFollowTatget;

    /// <summary>Not read.</summary>
    public float defaultDistance = 8f;

    /// <summary>Texts of the building states; not read.</summary>
    public string[] state = { "", "建造阶段", "升级阶段", "拆除阶段" };

    private Sprite? m_plate;

    protected override void OnCreated()
    {
        tr = Owner;
        m_BuildingStateLabel = TsTools.FindChildCom<Label>(Owner, NameLabelPath);
        m_buildingLevelLabel = TsTools.FindChildCom<Label>(Owner, LevelLabelPath);
        m_levelBG = Owner.FindChild(LevelBgPath);
        m_plate = Owner.FindChild(PlatePath)?.GetComponent<Sprite>();
        uiFollowTatget = Owner.GetComponent<UIFollowTarget>() ?? Owner.AddComponent<UIFollowTarget>();
    }

    /// <summary>Follows <paramref name="target"/> (the building's slot) and keeps the row and the record for <see cref="RefreshUI"/>.</summary>
    public void SetTarget(SceneObject? target, BuildingData? buildingData, response.UserBuilding? userBuilding)
    {
        uiFollowTatget?.SetTarget(target);
        m_buidingData = buildingData;
        m_userBuilding = userBuilding;
    }

    /// <summary>
    /// Shows the name of the building's description row and, when a level row is held, its level; the level badge
    /// shows exactly when a row is held. Without a record nothing changes.
    /// </summary>
    public void RefreshUI()
    {
        if (m_userBuilding == null)
        {
            Log.Error("UserBuilding is nil");
            return;
        }

        int desId = m_buidingData == null ? m_userBuilding.itemId : BuildingId.DesId(m_buidingData.id);
        var des = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, desId);
        if (des != null && m_BuildingStateLabel != null)
        {
            m_BuildingStateLabel.Text = LanguageString.GetLang(des.name);
        }

        if (m_buidingData != null && m_buildingLevelLabel != null)
        {
            m_buildingLevelLabel.Text = BuildingId.ShownLevel(m_buidingData.id).ToString(CultureInfo.InvariantCulture);
        }

        m_levelBG?.SetActive(m_buidingData != null);

        FitPlate();
    }

    /// <summary>The building position the label follows; null before <see cref="SetTarget"/>.</summary>
    public SceneObject? Target => uiFollowTatget?.target is { IsAlive: true } t ? t : null;

    /// <summary>
    /// True when the screen point (bottom-left origin) lies on the shown plate or its level badge. The label takes no
    /// pointer events itself, so the city asks it for its taps (<see cref="MainGame.PlateTapCallBack"/>).
    /// </summary>
    public bool HitsScreenPoint(Vector2 screen)
    {
        var root = UiRoot.Current;
        if (root == null || !IsAlive || !Owner.ActiveInTree) return false;
        var ui = root.ScreenToUi(screen);
        if (m_plate is { IsAlive: true } plate && plate.Owner.ActiveInTree && plate.WorldRect.Contains(ui)) return true;
        return m_levelBG is { ActiveInTree: true } badge && badge.GetComponent<Sprite>() is { } sprite && sprite.WorldRect.Contains(ui);
    }

    /// <summary>
    /// The UI root's layer of building labels: <see cref="UIManager.m_buildHead"/>, or, when the root names none, a
    /// layer made for it under the root (below every panel). Null without a UI root.
    /// </summary>
    public static SceneObject? HeadLayer()
    {
        var ui = UIManager.Instance;
        if (ui == null) return null;
        if (ui.m_buildHead is { IsAlive: true } layer) return layer;

        layer = ui.Owner.FindChild(HeadLayerName);
        if (layer == null)
        {
            layer = SceneObject.Create(HeadLayerName, ui.Owner);
            layer.Layer = UiRoot.UiLayer;
            layer.AddComponent<UiPanel>().Depth = HeadLayerDepth;
        }

        ui.m_buildHead = layer;
        return layer;
    }

    // The plate grows with the name; the level badge sits at its left end, and the name makes room for it.
    private void FitPlate()
    {
        if (m_plate == null || m_BuildingStateLabel == null) return;
        float width = MathF.Max(MinPlateWidth, m_BuildingStateLabel.PrintedSize.X + PlatePadding);
        if (m_plate.Width != width) m_plate.Width = width;
        bool badge = m_levelBG is { ActiveSelf: true };
        SetX(m_BuildingStateLabel.Owner, badge ? BadgeRoom : 0f);
        if (m_levelBG != null) SetX(m_levelBG, -width * 0.5f);
    }

    private static void SetX(SceneObject obj, float x)
    {
        var p = obj.LocalPosition;
        if (p.X != x) obj.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
