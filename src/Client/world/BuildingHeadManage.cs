using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>
/// The label over a world object: level, name, a gathering flag and the own-city mark. It follows its object on the
/// screen and hides itself when the object is gone. Made from the template "BuildHeadInfoView".
/// </summary>
public sealed class BuildHeadInfoView : UIFollowTarget
{
    public const string LevelPath = "Level";
    public const string LevelLabelPath = "Level/LevelBG/Level";
    public const string NamePath = "Name";
    public const string NameLabelPath = "Name/NameLabel";
    public const string CollectioningPath = "Collectioning";
    public const string FlagPath = "Collectioning/Flag";
    public const string SelfCityPath = "SelfCity";

    /// <summary>Name colours: the player's own city, and everything else.</summary>
    public static readonly Rgba OwnNameColor = Rgba.FromBytes(0x04, 0x67, 0xff);
    public static readonly Rgba OtherNameColor = Rgba.FromBytes(0xff, 0xf0, 0x04);

    /// <summary>Gathering flags: the player gathers here (0), someone else does (1).</summary>
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] flagNameArr = { "WorldMapRes_Own", "WorldMapRes_Enemy" };

    public SceneObject? targetTr;
    public world.PointInfo? m_PointInfo;

    public SceneObject? m_level;
    public Label? m_levelLabel;
    public SceneObject? m_name;
    public Label? m_nameLabel;
    public SceneObject? m_collectioning;
    public Sprite? m_flag;
    public SceneObject? m_selfCity;

    /// <summary>The plate behind the name; hidden while the point has no name.</summary>
    public SceneObject? m_namePlate;

    private int m_shownLevel = int.MinValue;
    private string? m_shownName;

    protected override void OnCreated()
    {
        tr = Owner;
        m_level = Owner.FindChild(LevelPath);
        m_levelLabel = TsTools.FindChildCom<Label>(Owner, LevelLabelPath);
        m_name = Owner.FindChild(NamePath);
        m_nameLabel = TsTools.FindChildCom<Label>(Owner, NameLabelPath);
        m_collectioning = Owner.FindChild(CollectioningPath);
        m_flag = TsTools.FindChildCom<Sprite>(Owner, FlagPath);
        m_selfCity = Owner.FindChild(SelfCityPath);
        m_namePlate = Owner.FindChild(NamePath + "/Plate");

        // Names come from other players: shown as they are, never read as colour mark-up.
        if (m_nameLabel != null) m_nameLabel.SupportMarkup = false;
    }

    /// <summary>Level, name (own city blue, others yellow), gathering flag and own-city mark of the point.</summary>
    public void RefreshUI()
    {
        var point = m_PointInfo;
        if (point == null)
        {
            return;
        }

        m_level?.SetActive(true);
        if (m_levelLabel != null && m_shownLevel != point.level)
        {
            m_shownLevel = point.level;
            m_levelLabel.Text = point.level.ToString(CultureInfo.InvariantCulture);
        }

        m_name?.SetActive(true);
        bool own = GlobalData.IsOwnCity(point);
        if (m_nameLabel != null)
        {
            if (!ReferenceEquals(m_shownName, point.name))
            {
                m_shownName = point.name;
                m_nameLabel.Text = point.name ?? string.Empty;
            }

            m_nameLabel.Color = own ? OwnNameColor : OtherNameColor;
        }

        m_namePlate?.SetActive(!string.IsNullOrEmpty(point.name));

        long uid = GlobalData.m_userInfo?.userID ?? 0;
        bool gathering = point.pointType == (int)WorldPointType.RESOURCE && point.ownerUid > 0;
        m_collectioning?.SetActive(gathering);
        if (gathering && m_flag != null)
        {
            string flag = flagNameArr[point.ownerUid == uid ? 0 : 1];
            if (m_flag.SpriteName != flag) m_flag.SpriteName = flag;
        }

        m_selfCity?.SetActive(own);
    }
}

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

/// <summary>
/// The shared pool of world head labels. It grows by 20 holders whenever a label is asked for and none is idle; its
/// per-frame step, run by the game driver, takes back the holders whose objects let them go.
/// </summary>
public static class BuildingHeadManage
{
    public static SSList.SList<BuildHeadView> m_buildHeadViewManage = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static void Reset() => m_buildHeadViewManage = new SSList.SList<BuildHeadView>();

    public static BuildHeadView? GetNewBuildingHeadView() => m_buildHeadViewManage.Pop()?.baseElement;

    /// <summary>Every busy holder marked free goes back to the idle list.</summary>
    public static void OnFrame()
    {
        var pool = m_buildHeadViewManage;
        if (pool.m_currentBusyCount == 0)
        {
            return;
        }

        var seek = pool.GetGlobalBusyListSeek();
        for (var element = seek.GetNextElement(); element != null; element = seek.GetNextElement())
        {
            if (element.baseElement.m_remove)
            {
                pool.Push(element);
            }
        }
    }
}
