using System.Globalization;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Queues;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// The information view of the buildings without a panel of their own (arena, watchtower, kinds 11 to 17): name and
/// level, and upgrade, speed-up of a running upgrade, or dismantle. It lives outside the panel registry: made once, destroyed by its close button, by
/// its upgrade button and by the upgrade panel's update callback. A tap on another building while it is open shows
/// that building's texts and makes the buttons act on it; a second tap while it loads starts no second view.
/// </summary>
public sealed class BuildingInfoView : Component
{
    public const string TemplateName = "BuildingInfoView";

    public static CSLGObject? cSLGObject;
    public static BuildingInfoView? m_buildingView;
    private static bool s_loading;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public Button? m_closeBtn;
    public Label? m_nameLabel;
    public Button? m_removeBtn;
    public Button? m_speedUpBtn;

    /// <summary>The up button, set by the template.</summary>
    public Button? m_upButton;

    /// <summary>The live view, or null.</summary>
    public static BuildingInfoView? Live => m_buildingView is { IsAlive: true } view ? view : null;

    public static void ShowBuildingInfoView(CSLGObject? building)
    {
        cSLGObject = building;
        var live = Live;
        if (live != null)
        {
            live.Refresh();
            return;
        }

        if (s_loading) return;
        s_loading = true;
        GlobalData.NEWUI<BuildingInfoView>(component =>
        {
            s_loading = false;
            if (component is not BuildingInfoView view) return;
            var anchor = UIManager.Instance?.m_anchorCenter;
            if (Live != null || anchor == null)
            {
                SceneObject.Destroy(view.Owner);
                return;
            }

            m_buildingView = view;
            GlobalData.AddChild(anchor, view.Owner, false, -1);
            view.Refresh();
        }, true);
    }

    public static void CloseBuildingView()
    {
        var live = Live;
        m_buildingView = null;
        if (live != null) SceneObject.Destroy(live.Owner);
    }

    /// <summary>No view, no building, no load in flight (tests and restarts).</summary>
    public static void ResetStatics()
    {
        cSLGObject = null;
        m_buildingView = null;
        s_loading = false;
    }

    protected override void OnCreated()
    {
        m_closeBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Close");
        m_nameLabel = TsTools.FindChildCom<Label>(Owner, "BuildNameLabel");
        m_removeBtn = TsTools.FindChildCom<Button>(Owner, "RemoveBtn");
        m_speedUpBtn = TsTools.FindChildCom<Button>(Owner, "SpeedUpBtn");
        m_closeBtn?.OnClick.Add(CloseBuildingView);
        m_upButton?.OnClick.Add(UpOnClick);
        m_removeBtn?.OnClick.Add(RemoveOnClick);
        m_speedUpBtn?.OnClick.Add(SpeedUpOnClick);
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(m_buildingView, this)) m_buildingView = null;
    }

    /// <summary>Shows the stored building; without it (or its record) the view closes itself.</summary>
    public void Refresh()
    {
        var building = cSLGObject?.Building;
        var record = building?.m_userBuilding;
        if (building == null || record == null)
        {
            CloseBuildingView();
            return;
        }

        var row = building.GetBuildingData();
        if (row != null && m_nameLabel != null)
        {
            string name = LanguageString.String(building.GetBuildingDesData()?.name ?? string.Empty);
            m_nameLabel.Text = name + "\n等级 " + record.level.ToString(CultureInfo.InvariantCulture);
        }

        int state = record.state;
        m_upButton?.Owner.SetActive(state == (int)BuildingState.BuildingState_Normal);
        m_speedUpBtn?.Owner.SetActive(state == (int)BuildingState.BuildingState_Upgrade);
        m_removeBtn?.Owner.SetActive(state == (int)BuildingState.BuildingState_Normal && (row?.destroy_time ?? 0) > 0);
    }

    public void UpOnClick()
    {
        var slot = cSLGObject;
        var building = slot?.Building;
        if (slot == null || building == null) return;
        var data = new BuildTempData
        {
            m_posID = building.m_positionID,
            m_buildID = building.m_buildID + 1,
            m_cObjectType = slot.ObjectType,
            isEmptyBuild = false,
        };
        UpdateBuilding.ShowUpdateBuilding(data, CloseBuildingView, () => { }, false);
        CloseBuildingView();
    }

    /// <summary>
    /// The speed-up panel for the building's running upgrade, as the queue bar's speed-up button opens it: the queue
    /// is the running building queue with the building's finish time.
    /// </summary>
    public void SpeedUpOnClick()
    {
        var record = cSLGObject?.Building?.m_userBuilding;
        if (record == null) return;
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            if (queue.m_userQueue is { } q && q.finishTime == record.finishTime)
            {
                ViewSpeedUp.ShowSpeedUp(q);
                return;
            }
        }

        Log.Warning("BuildingInfoView: no running upgrade for the building at position " + record.position.ToString(CultureInfo.InvariantCulture));
    }

    public void RemoveOnClick()
    {
        if (cSLGObject?.Building == null) return;
        BuildingDismantle.ShowBuildDismantle(cSLGObject);
    }
}
