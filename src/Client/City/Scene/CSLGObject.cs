using System.Numerics;
using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.City.Scene;

/// <summary>
/// The object behind one building position of the city scene: the kind of the slot, which decides what a tap opens,
/// the building bound to it, and the building's look on it: the model, the construction effect while the server
/// works on it, and the head label. Its own children "MeshCollider" and "Placeality" belong to the position and stay
/// when the building is cleared.
/// <para>
/// Looks load in the background. Each request remembers the <see cref="CBuilding.LookVersion"/> it was made for, and
/// an arrival that a later request (or a clear) has overtaken is destroyed on arrival, so overlapping loads leave one
/// object, never two. A new model replaces the old one only when it arrives, so a refresh does not blink.
/// </para>
/// </summary>
public sealed class CSLGObject : Component, IBuildingSlot
{
    public const string MeshColliderName = "MeshCollider";
    public const string PlacealityName = "Placeality";

    /// <summary>The construction look, from the building models.</summary>
    public const string EffectName = "Building";

    // No request pending.
    private const int None = -1;

    /// <summary>The kind of the slot; the scene may preset it (such as the arena), the building's id sets it.</summary>
    public CObjectType m_ObjectType = CObjectType.CObjectType_Tile;

    public CBuilding? m_building;

    /// <summary>The building model shown on the slot.</summary>
    public SceneObject? m_buildingObj;

    /// <summary>The construction effect shown while the building is under work.</summary>
    public SceneObject? m_buildingEffect;

    /// <summary>The label over the building; it lives under the UI root, not under the slot.</summary>
    public BuildHeadPlatView? m_buildHeadPlatView;

    private int m_modelRequest = None;
    private int m_effectRequest = None;
    private int m_labelRequest = None;

    public CObjectType ObjectType
    {
        get => m_ObjectType;
        set => m_ObjectType = value;
    }

    public CBuilding? Building
    {
        get => m_building;
        set => m_building = value;
    }

    /// <summary>The first building row of the bound building's type at the record's level; the barracks and hospital panels read it.</summary>
    public BuildingData? GetBuildingDataByLev() => m_building?.GetBuildingDataByLev();

    // ---- the look, as the building asks for it ----

    public void ShowLook(CBuilding building, string modelName, bool underWork)
    {
        if (!IsAlive) return;
        m_building = building;
        int version = building.LookVersion;

        m_modelRequest = version;
        LoadBuildingAsset(OwnModelName(building, modelName), obj => OnModelArrived(obj, version));

        if (underWork)
        {
            if (m_buildingEffect is not { IsAlive: true })
            {
                m_effectRequest = version;
                LoadBuildingAsset(EffectName, obj => OnEffectArrived(obj, version));
            }
        }
        else
        {
            m_effectRequest = None;
            DestroyObject(ref m_buildingEffect);
        }

        if (m_buildHeadPlatView is { IsAlive: true } label)
        {
            m_labelRequest = None;
            label.Owner.SetActive(true);
            TargetLabel(label);
        }
        else
        {
            m_labelRequest = version;
            GlobalData.NEWUI<BuildHeadPlatView>(c => OnLabelArrived(c as BuildHeadPlatView, version), true);
        }
    }

    public void ClearLook(CBuilding building)
    {
        m_modelRequest = m_effectRequest = m_labelRequest = None;
        m_buildingObj = null;
        m_buildingEffect = null;
        if (IsAlive)
        {
            var kids = Owner.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                var child = kids[i];
                if (child.Name != MeshColliderName && child.Name != PlacealityName) SceneObject.Destroy(child);
            }
        }

        DestroyLabel();
    }

    public void HideHeadView()
    {
        if (m_buildHeadPlatView is { IsAlive: true } label) label.Owner.SetActive(false);
    }

    public void DestroyModel()
    {
        m_modelRequest = None;
        DestroyObject(ref m_buildingObj);
    }

    // The label hangs under the UI root, which outlives the city: it goes with its slot.
    protected override void OnDestroyed()
    {
        m_modelRequest = m_effectRequest = m_labelRequest = None;
        DestroyLabel();
    }

    /// <summary>
    /// The model to show. A building without a level row (the shelter, the stage-battle camp) is described by the
    /// row of its own id, as its label is; so the camp, whose id shares the shelter's description row, shows its own
    /// model when its row names one. Every other building shows the model its building asks for.
    /// </summary>
    public static string OwnModelName(CBuilding building, string modelName)
    {
        if (building.buildingData != null || building.m_userBuilding == null) return modelName;
        var own = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, building.m_userBuilding.itemId);
        return own is { shape.Length: > 0 } ? own.shape : modelName;
    }

    // ---- arrivals ----

    private void OnModelArrived(SceneObject? obj, int version)
    {
        if (obj == null) return;
        if (!IsAlive || version != m_modelRequest)
        {
            SceneObject.Destroy(obj);
            return;
        }

        m_modelRequest = None;
        DestroyObject(ref m_buildingObj);
        Attach(obj);
        m_buildingObj = obj;
    }

    private void OnEffectArrived(SceneObject? obj, int version)
    {
        if (obj == null) return;
        if (!IsAlive || version != m_effectRequest || m_buildingEffect is { IsAlive: true })
        {
            SceneObject.Destroy(obj);
            return;
        }

        m_effectRequest = None;
        Attach(obj);
        m_buildingEffect = obj;
    }

    private void OnLabelArrived(BuildHeadPlatView? label, int version)
    {
        if (label == null) return;
        var layer = BuildHeadPlatView.HeadLayer();
        if (!IsAlive || version != m_labelRequest || m_buildHeadPlatView is { IsAlive: true } || layer == null)
        {
            SceneObject.Destroy(label.Owner);
            return;
        }

        m_labelRequest = None;
        label.Owner.Name = "BuildHead_" + Owner.Name;
        GlobalData.AddChild(layer, label.Owner, false, -1);
        m_buildHeadPlatView = label;
        TargetLabel(label);
    }

    private void TargetLabel(BuildHeadPlatView label)
    {
        label.SetTarget(Owner, m_building?.buildingData, m_building?.m_userBuilding);
        label.RefreshUI();
        // Placed now, not at the end of the frame: a new label must not show for a frame where it was made.
        label.uiFollowTatget?.Follow();
    }

    private void Attach(SceneObject obj)
    {
        obj.SetParent(Owner);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
    }

    private void DestroyLabel()
    {
        if (m_buildHeadPlatView is { IsAlive: true } label) SceneObject.Destroy(label.Owner);
        m_buildHeadPlatView = null;
    }

    private static void DestroyObject(ref SceneObject? obj)
    {
        if (obj is { IsAlive: true }) SceneObject.Destroy(obj);
        obj = null;
    }

    /// <summary>
    /// Loads a model of the building category in the background and hands the new object to <paramref name="done"/>
    /// in a later frame; a missing model hands over nothing (the asset layer has logged it).
    /// </summary>
    internal static void LoadBuildingAsset(string name, Action<SceneObject?> done)
    {
        var pool = AssetPool.Instance.Build;
        pool.LoadAsset<object>(name, param =>
        {
            SceneObject? obj = null;
            if (param.assetObj != null)
            {
                try
                {
                    obj = GlobalData.ModelBuilder(pool.assetPath + param.assetName, param.assetObj, null);
                }
                catch (Exception ex)
                {
                    Log.Error("building model '" + param.assetName + "' could not be built: " + ex.Message);
                }
            }

            done(obj);
        }, null, false, true);
    }
}
