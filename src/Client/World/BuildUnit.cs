using Client.Foundation.State;
using Client.Foundation.Utils;
using Engine;

namespace Client.World;

/// <summary>
/// The point behind a world object: it holds the point's message, knows whether it is the player's own city, shows
/// a shield effect while the point's shield lasts and owns a head label from the shared pool. The label is kept while
/// the object waits in a pool, hidden, and bound again to the next point.
/// </summary>
public sealed class BuildUnit : Component
{
    public const string ShieldEffectName = "ShieldEffect";

    /// <summary>The unit that shows the player's own city; cleared when that unit leaves the view or shows another point.</summary>
    public static BuildUnit? BuildSelf;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public world.PointInfo? tileInfo;
    public BuildHeadView? buildHeadView;
    public SceneObject? shieldEffectTr;

    /// <summary>Grows with every point given to this object, so loads started for an earlier point are dropped.</summary>
    public int m_generation;

    private bool m_shieldLoading;

    public static void ResetStatics() => BuildSelf = null;

    /// <summary>Gives the object a point; anything still arriving for the previous one is dropped.</summary>
    public void SetPoint(world.PointInfo? point)
    {
        tileInfo = point;
        m_generation++;
    }

    /// <summary>Seconds of shield left at a shield end time (server seconds): −1 without a shield, 0 or less once over.</summary>
    public static double ShieldLeftTime(double shieldTime)
    {
        if (shieldTime <= 0) return -1;
        var end = TimeUtil.UtcFromSeconds((int)Math.Min(shieldTime, int.MaxValue));
        return (end - GlobalData.GetServerUtcNow()).TotalSeconds;
    }

    /// <summary>Label, own-city mark and shield for the current point.</summary>
    public void Refresh() => CheckBuildHead();

    public void CheckBuildHead()
    {
        var point = tileInfo;
        if (point == null)
        {
            return;
        }

        point.WorldPosition = Owner.Position;
        if (buildHeadView == null)
        {
            buildHeadView = BuildingHeadManage.GetNewBuildingHeadView();
        }

        buildHeadView?.SetBuildingInfo(Owner, point);
        var role = GlobalData.RoleData;
        bool atOwnSpot = point.pointType == (int)WorldPointType.PLAYER_CITY && point.x == role.X && point.y == role.Y;
        if (atOwnSpot)
        {
            BuildSelf = this;
        }
        else if (ReferenceEquals(BuildSelf, this))
        {
            BuildSelf = null;
        }

        if (point.pointType != (int)WorldPointType.PLAYER_CITY)
        {
            ShowShield(false);
            return;
        }

        double left = ShieldLeftTime(point.shieldTime);
        if (shieldEffectTr is { IsAlive: true })
        {
            ShowShield(left > 0);
        }
        else if (left > 0 && !m_shieldLoading)
        {
            m_shieldLoading = true;
            int generation = m_generation;
            GlobalData.NEWEFFECT(ShieldEffectName, obj => OnShieldArrived(obj, generation));
        }
    }

    /// <summary>The object goes back to a pool: its label and shield hide, and it is no longer the own city.</summary>
    public void OnPooled()
    {
        m_generation++;
        buildHeadView?.Hide();
        ShowShield(false);
        if (ReferenceEquals(BuildSelf, this))
        {
            BuildSelf = null;
        }
    }

    protected override void OnCloned(Component source)
    {
        tileInfo = null;
        buildHeadView = null;
        shieldEffectTr = null;
        m_shieldLoading = false;
        m_generation = 0;
    }

    protected override void OnDestroyed()
    {
        buildHeadView?.OnDestory();
        buildHeadView = null;
        if (ReferenceEquals(BuildSelf, this))
        {
            BuildSelf = null;
        }
    }

    private void ShowShield(bool shown)
    {
        shieldEffectTr?.SetActive(shown);
    }

    private void OnShieldArrived(SceneObject? obj, int generation)
    {
        m_shieldLoading = false;
        if (obj == null)
        {
            Log.Info("未找到特效资源: " + ShieldEffectName);
            return;
        }

        // The object went away or shows another point by now: the shield is not for it.
        if (!IsAlive || generation != m_generation)
        {
            SceneObject.Destroy(obj);
            return;
        }

        if (shieldEffectTr is { IsAlive: true } earlier)
        {
            SceneObject.Destroy(earlier);
        }

        GlobalData.AddChild(Owner, obj, false, -1);
        WorldScene.Upright(obj);
        obj.SetActive(true);
        shieldEffectTr = obj;
        ShowShield(ShieldLeftTime(tileInfo?.shieldTime ?? 0) > 0);
    }
}
