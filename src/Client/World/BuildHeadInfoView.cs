using System.Globalization;
using Client.Foundation.State;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.World;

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
