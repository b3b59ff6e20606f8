using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Text;
using Network;
using ProtoBuf;

namespace world;

/// <summary>A query for one point or for an area.</summary>
[ProtoContract(Name = "GetWorldInfoReq")]
public class GetWorldInfoReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "k")]
    public int k { get; set; }

    [ProtoMember(2, Name = "x", IsRequired = true)]
    public int x { get; set; }

    [ProtoMember(3, Name = "y", IsRequired = true)]
    public int y { get; set; }

    [ProtoMember(4, Name = "width")]
    public int width { get; set; }

    [ProtoMember(5, Name = "height")]
    public int height { get; set; }

    [ProtoMember(6, Name = "marchInfo")]
    public bool marchInfo { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The points and marches of an area.</summary>
[ProtoContract(Name = "WorldInfoResp")]
public class WorldInfoResp : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "k")]
    public int k { get; set; }

    [ProtoMember(2, Name = "points")]
    public List<PointInfo> points { get; } = new();

    [ProtoMember(3, Name = "march")]
    public List<MarchInfo> march { get; } = new();

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (PointInfo point in points)
        {
            text.Append(point);
        }

        return text.ToString();
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One occupied point of the world map.</summary>
[ProtoContract(Name = "PointInfo")]
public class PointInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "id", IsRequired = true)]
    public int id { get; set; }

    [ProtoMember(2, Name = "x", IsRequired = true)]
    public int x { get; set; }

    [ProtoMember(3, Name = "y", IsRequired = true)]
    public int y { get; set; }

    [ProtoMember(4, Name = "gridType", IsRequired = true)]
    public int gridType { get; set; }

    [ProtoMember(5, Name = "pointType", IsRequired = true)]
    public int pointType { get; set; }

    [ProtoMember(6, Name = "level")]
    public int level { get; set; }

    [ProtoMember(7, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(8, Name = "deadTime")]
    public int deadTime { get; set; }

    [ProtoMember(9, Name = "tag")]
    [DefaultValue("")]
    public string tag { get; set; } = "";

    [ProtoMember(10, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(11, Name = "ownerUid")]
    public long ownerUid { get; set; }

    [ProtoMember(12, Name = "amount")]
    public long amount { get; set; }

    [ProtoMember(13, Name = "k")]
    public int k { get; set; }

    [ProtoMember(14, Name = "gridId")]
    public int gridId { get; set; }

    [ProtoMember(15, Name = "gatherSpeed")]
    public int gatherSpeed { get; set; }

    [ProtoMember(16, Name = "gatherStartTime")]
    public int gatherStartTime { get; set; }

    [ProtoMember(17, Name = "armyLoad")]
    public long armyLoad { get; set; }

    [ProtoMember(18, Name = "hasPrisoners")]
    public bool hasPrisoners { get; set; }

    [ProtoMember(19, Name = "shieldTime")]
    public int shieldTime { get; set; }

    [ProtoMember(20, Name = "fireTime")]
    public int fireTime { get; set; }

    /// <summary>Scene position of the object that shows the point; set by the world scene, never serialised.</summary>
    public Vector3 WorldPosition { get; set; }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"id:{id}_x:{x}_y:{y}_gridType:{gridType}_pointType:{pointType}_itemid:{itemId}\n");

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One march on the world map.</summary>
[ProtoContract(Name = "MarchInfo")]
public class MarchInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "marchId", IsRequired = true)]
    public long marchId { get; set; }

    [ProtoMember(3, Name = "target", IsRequired = true)]
    public common.Position? target { get; set; }

    [ProtoMember(4, Name = "heroId")]
    public int heroId { get; set; }

    [ProtoMember(5, Name = "marchArrive")]
    public int marchArrive { get; set; }

    [ProtoMember(6, Name = "marchType")]
    public int marchType { get; set; }

    [ProtoMember(7, Name = "marchStartTime")]
    public int marchStartTime { get; set; }

    [ProtoMember(8, Name = "returnArriveTime")]
    public int returnArriveTime { get; set; }

    [ProtoMember(9, Name = "tag")]
    [DefaultValue("")]
    public string tag { get; set; } = "";

    [ProtoMember(10, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(11, Name = "startPoint")]
    public common.Position? startPoint { get; set; }

    [ProtoMember(12, Name = "state")]
    public int state { get; set; }

    [ProtoMember(13, Name = "marchIcon")]
    public int marchIcon { get; set; }

    [ProtoMember(14, Name = "returnStartTime")]
    public int returnStartTime { get; set; }

    /// <summary>The arrival tip of this march has been shown; never serialised.</summary>
    public bool IsHasTips { get; set; }

    /// <summary>The march is drawn on the map now; never serialised.</summary>
    public bool IsShowInMap { get; set; }

    /// <summary>Going out: from departure to arrival at the target.</summary>
    public TimeSpan TottalTime => MessageTime.FromSeconds(marchArrive) - MessageTime.FromSeconds(marchStartTime);

    /// <summary>Since departure.</summary>
    public TimeSpan LastTime => MessageTime.ServerUtcNow - MessageTime.FromSeconds(marchStartTime);

    /// <summary>Until arrival home while returning, else until arrival at the target; negative once passed.</summary>
    public TimeSpan LeftTime =>
        MessageTime.FromSeconds(state == MessageTime.MarchReturning ? returnArriveTime : marchArrive) - MessageTime.ServerUtcNow;

    /// <summary>The way back: from its start to arrival home.</summary>
    public TimeSpan ReturnTotalTime => MessageTime.FromSeconds(returnArriveTime) - MessageTime.FromSeconds(returnStartTime);

    /// <summary>Since the way back began.</summary>
    public TimeSpan ReturnLastTime => MessageTime.ServerUtcNow - MessageTime.FromSeconds(returnStartTime);

    /// <summary>Until arrival home.</summary>
    public TimeSpan ReturnLeftTime => MessageTime.FromSeconds(returnArriveTime) - MessageTime.ServerUtcNow;

    public override string ToString()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("出发点：").Append(MessageTime.PositionText(startPoint)).Append('\n');
        text.Append("目的地：").Append(MessageTime.PositionText(target)).Append('\n');
        text.Append("Id：").Append(marchId.ToString(inv)).Append('\n');
        text.Append("state").Append(MessageTime.MarchStateName(state)).Append('\n');
        text.Append("开始时间：").Append(MessageTime.DateText(marchStartTime)).Append('\n');
        text.Append("结束时间：").Append(MessageTime.DateText(marchArrive)).Append('\n');
        text.Append("返回开始：").Append(MessageTime.DateText(returnStartTime)).Append('\n');
        text.Append("返回结束：").Append(MessageTime.DateText(returnArriveTime)).Append('\n');
        text.Append("当前服务器时间").Append(MessageTime.ServerNowText()).Append('\n');
        text.Append("军团剩余时间：").Append(LastTime.TotalSeconds.ToString(inv)).Append('\n');
        text.Append("Uid:").Append(uid.ToString(inv)).Append('\n');
        return text.ToString();
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One of the player's own marches with its army.</summary>
[ProtoContract(Name = "UserMarchInfo")]
public class UserMarchInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "marchInfo")]
    public MarchInfo? marchInfo { get; set; }

    [ProtoMember(2, Name = "hero")]
    public List<int> hero { get; } = new();

    [ProtoMember(3, Name = "army")]
    public List<common.ArmyInfo> army { get; } = new();

    [ProtoMember(4, Name = "armyLoad")]
    public long armyLoad { get; set; }

    [ProtoMember(5, Name = "gatherSpeed")]
    public int gatherSpeed { get; set; }

    [ProtoMember(6, Name = "gatherStartTime")]
    public int gatherStartTime { get; set; }

    [ProtoMember(7, Name = "targetType")]
    public int targetType { get; set; }

    [ProtoMember(8, Name = "itemId")]
    public int itemId { get; set; }

    /// <summary>Where the march is coming from: the target while returning, else its start point.</summary>
    public common.Position? StartPosition =>
        marchInfo == null ? null : marchInfo.state == MessageTime.MarchReturning ? marchInfo.target : marchInfo.startPoint;

    /// <summary>Where the march is going: its start point while returning, else the target.</summary>
    public common.Position? EndPosition =>
        marchInfo == null ? null : marchInfo.state == MessageTime.MarchReturning ? marchInfo.startPoint : marchInfo.target;

    /// <summary>
    /// When gathering ends (a local date): the start of gathering plus the time the army needs to fill its
    /// load; the latest date when the gathering speed is 0 (such a gathering never ends on the client, and must not
    /// show as finished at once).
    /// </summary>
    public DateTime GrathEndTime => gatherSpeed == 0 ? DateTime.MaxValue : MessageTime.ToLocal(GatherEndUtc());

    /// <summary>Until gathering ends while gathering, else the march's own time left.</summary>
    public TimeSpan LeftTime
    {
        get
        {
            if (marchInfo == null)
            {
                return TimeSpan.Zero;
            }

            if (marchInfo.state != MessageTime.MarchGathering)
            {
                return marchInfo.LeftTime;
            }

            if (gatherSpeed == 0)
            {
                return TimeSpan.MaxValue;
            }

            return GatherEndUtc() - MessageTime.ServerUtcNow;
        }
    }

    /// <summary>Whole seconds, rounded up: of gathering while gathering, else of the way out.</summary>
    public int TotalTime
    {
        get
        {
            if (marchInfo == null)
            {
                return 0;
            }

            if (marchInfo.state == MessageTime.MarchGathering)
            {
                // Without a gathering speed there is no meaningful total.
                return gatherSpeed == 0 ? 0 : MessageTime.CeilingToInt(GatherSeconds());
            }

            return MessageTime.CeilingToInt((float)marchInfo.TottalTime.TotalSeconds);
        }
    }

    public override string ToString()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        common.Position? start = StartPosition;
        var text = new StringBuilder();
        text.Append("start:").Append(start == null ? "" : start.x.ToString(inv)).Append('\n');
        text.Append("end:").Append(start == null ? "" : start.y.ToString(inv)).Append('\n');
        text.Append("time:").Append(MessageTime.ServerNowText()).Append('\n');
        return text.ToString();
    }

    // Single precision on purpose: the totals shown to the player are defined this way.
    private float GatherSeconds() => armyLoad / (float)gatherSpeed * 3600f;

    private DateTime GatherEndUtc() =>
        MessageTime.AddSecondsClamped(MessageTime.FromSeconds(gatherStartTime), MessageTime.CeilingToInt(GatherSeconds()));

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The player's marches (the encoding of the march list push).</summary>
[ProtoContract(Name = "UserMarchList")]
public class UserMarchList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "march")]
    public List<UserMarchInfo> march { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>Sends a march.</summary>
[ProtoContract(Name = "WorldMarchReq")]
public class WorldMarchReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "x")]
    public int x { get; set; }

    [ProtoMember(2, Name = "y")]
    public int y { get; set; }

    [ProtoMember(3, Name = "hero")]
    public List<int> hero { get; set; } = new();

    [ProtoMember(4, Name = "army")]
    public List<common.ArmyInfo> army { get; set; } = new();

    [ProtoMember(5, Name = "marchTime")]
    public int marchTime { get; set; }

    [ProtoMember(6, Name = "marchType")]
    public MarchType marchType { get; set; }

    [ProtoMember(7, Name = "energyCost")]
    public int energyCost { get; set; }

    [ProtoMember(8, Name = "attackRounds")]
    public int attackRounds { get; set; }

    [ProtoMember(9, Name = "teamId")]
    public long teamId { get; set; }

    [ProtoMember(10, Name = "send")]
    public common.UserResource? send { get; set; }

    [ProtoMember(11, Name = "breakShield")]
    public bool breakShield { get; set; }

    [ProtoMember(12, Name = "armyLoad")]
    public long armyLoad { get; set; }

    /// <summary>What a march is sent to do.</summary>
    [ProtoContract(Name = "MarchType")]
    public enum MarchType
    {
        GATHER = 0,
        ENCAMP = 1,
        BATTLE = 2,
        SCOUT = 3,
        RALLY = 4,
        RALLY_JOIN = 5,
        RESOURCE_SEND = 6,
        REINFORCE = 7,
        ATTACK_MONSTER = 8,
        ATTACK_NPC_CITY = 9,
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The answer to a march.</summary>
[ProtoContract(Name = "WorldMarchResp")]
public class WorldMarchResp : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "marchInfo")]
    public UserMarchInfo? marchInfo { get; set; }

    [ProtoMember(2, Name = "energyCost")]
    public int energyCost { get; set; }

    [ProtoMember(3, Name = "teamId")]
    public long teamId { get; set; }

    [ProtoMember(4, Name = "x")]
    public int x { get; set; }

    [ProtoMember(5, Name = "y")]
    public int y { get; set; }

    [ProtoMember(6, Name = "damageBoost")]
    public int damageBoost { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>Calls a march back.</summary>
[ProtoContract(Name = "ChangeMarchReq")]
public class ChangeMarchReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "marchId")]
    public long marchId { get; set; }

    [ProtoMember(2, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(3, Name = "buyAndUse")]
    public bool buyAndUse { get; set; }

    [ProtoMember(4, Name = "gold")]
    public int gold { get; set; }

    [ProtoMember(5, Name = "teamId")]
    public long teamId { get; set; }

    [ProtoMember(6, Name = "forTeamMember")]
    public bool forTeamMember { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>Moves the player's city.</summary>
[ProtoContract(Name = "TeleportReq")]
public class TeleportReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "target")]
    public common.Position? target { get; set; }

    [ProtoMember(2, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(3, Name = "gold")]
    public int gold { get; set; }

    [ProtoMember(4, Name = "buyAndUse")]
    public bool buyAndUse { get; set; }

    [ProtoMember(5, Name = "randomTeleport")]
    public bool randomTeleport { get; set; }

    [ProtoMember(6, Name = "breakShield")]
    public bool breakShield { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The city's new position.</summary>
[ProtoContract(Name = "TeleportResp")]
public class TeleportResp : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "target")]
    public common.Position? target { get; set; }

    [ProtoMember(2, Name = "visa_time")]
    public int visa_time { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A player's card on the world map.</summary>
[ProtoContract(Name = "PlayerInfo")]
public class PlayerInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "point")]
    public PointInfo? point { get; set; }

    [ProtoMember(2, Name = "vip")]
    public int vip { get; set; }

    [ProtoMember(3, Name = "allianceRank")]
    public int allianceRank { get; set; }

    [ProtoMember(4, Name = "generalId")]
    public int generalId { get; set; }

    [ProtoMember(5, Name = "allianceName")]
    [DefaultValue("")]
    public string allianceName { get; set; } = "";

    [ProtoMember(6, Name = "might")]
    public long might { get; set; }

    [ProtoMember(7, Name = "enemyKilled")]
    public long enemyKilled { get; set; }

    [ProtoMember(8, Name = "kingdomName")]
    [DefaultValue("")]
    public string kingdomName { get; set; } = "";

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A saved world-map point.</summary>
[ProtoContract(Name = "WorldBookmark")]
public class WorldBookmark : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "point")]
    public common.Position? point { get; set; }

    [ProtoMember(2, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(3, Name = "label")]
    public LabelType label { get; set; }

    /// <summary>The list a bookmark is filed under.</summary>
    [ProtoContract(Name = "LabelType")]
    public enum LabelType
    {
        FAVORITE = 0,
        FRIENDS = 1,
        ENEMIES = 2,
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A bookmark request.</summary>
[ProtoContract(Name = "WorldBookmarkReq")]
public class WorldBookmarkReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "bookmark")]
    public WorldBookmark? bookmark { get; set; }

    [ProtoMember(2, Name = "act")]
    public Action act { get; set; }

    /// <summary>What a bookmark request does.</summary>
    [ProtoContract(Name = "Action")]
    public enum Action
    {
        GET = 0,
        ADD = 1,
        DEL = 2,
        EDIT = 3,
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A bookmark list.</summary>
[ProtoContract(Name = "BookmarkResp")]
public class BookmarkResp : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "bookmark")]
    public List<WorldBookmark> bookmark { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
