using Client.City.Scene;
using Client.Foundation.State;
using Engine;

namespace Client.World;

/// <summary>A pooled holder of one head label: the label, what it follows and whether the holder is free.</summary>
public sealed class BuildHeadView
{
    public BuildHeadInfoView? buildHeadInfoView;
    public SceneObject? buildTr;
    public world.PointInfo? pointInfo;
    public int instance;

    /// <summary>True while the holder is free and may go back to the pool.</summary>
    public bool m_remove = true;

    public BuildHeadView()
    {
        GlobalData.NEWUI<BuildHeadInfoView>(OnLabelArrived, true);
    }

    /// <summary>Binds the holder to an object and its point and shows the label.</summary>
    public void SetBuildingInfo(SceneObject transform, world.PointInfo point)
    {
        m_remove = false;
        buildTr = transform;
        pointInfo = point;
        instance = transform.InstanceId;
        Bind();
    }

    /// <summary>Hides the label while its object waits in a pool; the holder stays bound to the object.</summary>
    public void Hide()
    {
        if (buildHeadInfoView is { IsAlive: true } label)
        {
            label.target = null;
            label.Show(false);
        }
    }

    /// <summary>The object is gone: the label hides and the holder is free.</summary>
    public void OnDestory()
    {
        Hide();
        buildTr = null;
        pointInfo = null;
        m_remove = true;
    }

    private void Bind()
    {
        if (buildHeadInfoView is not { IsAlive: true } label || buildTr == null)
        {
            return;
        }

        label.targetTr = buildTr;
        label.m_PointInfo = pointInfo;
        label.SetTarget(buildTr);
        label.RefreshUI();
        label.Follow();
    }

    private void OnLabelArrived(Component? component)
    {
        if (component is not BuildHeadInfoView label)
        {
            return;
        }

        var layer = BuildHeadPlatView.HeadLayer();
        if (layer == null)
        {
            SceneObject.Destroy(label.Owner);
            return;
        }

        GlobalData.AddChild(layer, label.Owner, false, -1);
        buildHeadInfoView = label;
        if (!m_remove)
        {
            Bind();
        }
        else
        {
            label.Show(false);
        }
    }
}
