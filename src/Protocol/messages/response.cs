using System.ComponentModel;
using System.Globalization;
using System.Text;
using ProtoBuf;

namespace response;

/// <summary>The values of <see cref="UserHero.state"/>.</summary>
[ProtoContract(Name = "HeroState")]
public enum HeroState
{
    FREE = 0,
    MARCHING = 1,
}

/// <summary>The reply to the login: the whole state of the player.</summary>
[ProtoContract(Name = "LoginResponse")]
public class LoginResponse : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "gameUid")]
    public long gameUid { get; set; }

    [ProtoMember(2, Name = "buildings")]
    public List<UserBuilding> buildings { get; } = new();

    [ProtoMember(3, Name = "queues")]
    public List<UserQueue> queues { get; } = new();

    [ProtoMember(4, Name = "resource")]
    public common.UserResource? resource { get; set; }

    [ProtoMember(5, Name = "armyList")]
    public List<UserArmy> armyList { get; } = new();

    [ProtoMember(6, Name = "items")]
    public UserItems? items { get; set; }

    [ProtoMember(7, Name = "kingdom")]
    public UserKingdomInfo? kingdom { get; set; }

    [ProtoMember(8, Name = "allianceInfo")]
    public AllianceInfo? allianceInfo { get; set; }

    [ProtoMember(9, Name = "unreadMailAmount")]
    public int unreadMailAmount { get; set; }

    [ProtoMember(10, Name = "energyInfo")]
    public EnergyInfo? energyInfo { get; set; }

    [ProtoMember(11, Name = "x")]
    public int x { get; set; }

    [ProtoMember(12, Name = "y")]
    public int y { get; set; }

    [ProtoMember(13, Name = "buffList")]
    public List<common.BuffInfo> buffList { get; } = new();

    [ProtoMember(14, Name = "scienceList")]
    public List<UserScience> scienceList { get; } = new();

    [ProtoMember(15, Name = "userHeroList")]
    public List<UserHero> userHeroList { get; } = new();

    [ProtoMember(16, Name = "power")]
    public long power { get; set; }

    [ProtoMember(17, Name = "userStateList")]
    public List<UserState> userStateList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One building of the home city.</summary>
[ProtoContract(Name = "UserBuilding")]
public class UserBuilding : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "position")]
    public int position { get; set; }

    [ProtoMember(2, Name = "level")]
    public int level { get; set; }

    [ProtoMember(3, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(4, Name = "state")]
    public int state { get; set; }

    [ProtoMember(5, Name = "finishTime")]
    public int finishTime { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One timed work queue.</summary>
[ProtoContract(Name = "UserQueue")]
public class UserQueue : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "qid")]
    public int qid { get; set; }

    [ProtoMember(2, Name = "type")]
    public int type { get; set; }

    [ProtoMember(3, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(4, Name = "params")]
    public int @params { get; set; }

    [ProtoMember(5, Name = "level")]
    public int level { get; set; }

    [ProtoMember(6, Name = "helpFlag")]
    public int helpFlag { get; set; }

    [ProtoMember(7, Name = "startTime")]
    public int startTime { get; set; }

    [ProtoMember(8, Name = "expireTime")]
    public int expireTime { get; set; }

    [ProtoMember(9, Name = "finishTime")]
    public int finishTime { get; set; }

    [ProtoMember(10, Name = "amount")]
    public int amount { get; set; }

    [ProtoMember(11, Name = "lastTime")]
    public int lastTime { get; set; }

    [ProtoMember(12, Name = "pushState")]
    public int pushState { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The player's troops of one type.</summary>
[ProtoContract(Name = "UserArmy")]
public class UserArmy : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(2, Name = "freeCount")]
    public long freeCount { get; set; }

    [ProtoMember(3, Name = "march")]
    public long march { get; set; }

    [ProtoMember(4, Name = "wounded")]
    public long wounded { get; set; }

    [ProtoMember(5, Name = "healing")]
    public int healing { get; set; }

    [ProtoMember(6, Name = "training")]
    public int training { get; set; }

    [ProtoMember(7, Name = "trainFinishTime")]
    public int trainFinishTime { get; set; }

    [ProtoMember(8, Name = "healFinishTime")]
    public int healFinishTime { get; set; }

    [ProtoMember(9, Name = "hiding")]
    public int hiding { get; set; }

    [ProtoMember(10, Name = "hidingFinishTime")]
    public int hidingFinishTime { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The player's troops, one entry per type.</summary>
[ProtoContract(Name = "UserArmyList")]
public class UserArmyList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyList")]
    public List<UserArmy> armyList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The bag.</summary>
[ProtoContract(Name = "UserItems")]
public class UserItems : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "items")]
    public List<common.ItemSpec> items { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One hero of the player.</summary>
[ProtoContract(Name = "UserHero")]
public class UserHero : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "heroId")]
    public int heroId { get; set; }

    [ProtoMember(2, Name = "heroExp")]
    public long heroExp { get; set; }

    [ProtoMember(3, Name = "quality")]
    public int quality { get; set; }

    [ProtoMember(4, Name = "level")]
    public int level { get; set; }

    [ProtoMember(5, Name = "state")]
    public int state { get; set; }

    [ProtoMember(6, Name = "equipSlot1")]
    public int equipSlot1 { get; set; }

    [ProtoMember(7, Name = "equipSlot2")]
    public int equipSlot2 { get; set; }

    [ProtoMember(8, Name = "equipSlot3")]
    public int equipSlot3 { get; set; }

    [ProtoMember(9, Name = "equipSlot4")]
    public int equipSlot4 { get; set; }

    [ProtoMember(10, Name = "equipSlot5")]
    public int equipSlot5 { get; set; }

    [ProtoMember(11, Name = "equipSlot6")]
    public int equipSlot6 { get; set; }

    [ProtoMember(12, Name = "might")]
    public int might { get; set; }

    [ProtoMember(13, Name = "rank")]
    public int rank { get; set; }

    /// <summary>Where the client keeps the hero's table row once looked up; never serialised.</summary>
    internal object? ClientRow { get; set; }

    public override string ToString()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("id:").Append(heroId.ToString(inv)).Append('\n');
        text.Append("level:").Append(level.ToString(inv)).Append('\n');
        text.Append("军衔:").Append(rank.ToString(inv)).Append('\n');
        text.Append("品质:").Append(quality.ToString(inv)).Append('\n');
        text.Append("might:").Append(might.ToString(inv)).Append('\n');
        return text.ToString();
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The action energy.</summary>
[ProtoContract(Name = "EnergyInfo")]
public class EnergyInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "actionEnergy")]
    public int actionEnergy { get; set; }

    [ProtoMember(2, Name = "energyMax")]
    public int energyMax { get; set; }

    [ProtoMember(3, Name = "energySyncTime")]
    public int energySyncTime { get; set; }

    [ProtoMember(4, Name = "energyRestorePoint")]
    public int energyRestorePoint { get; set; }

    [ProtoMember(5, Name = "energyRestore")]
    public int energyRestore { get; set; }

    /// <summary>The current energy as the status bar last computed it; never serialised.</summary>
    public int CurEnergy { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The player's power (might).</summary>
[ProtoContract(Name = "PowerInfo")]
public class PowerInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "power")]
    public long power { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The kingdom of the player.</summary>
[ProtoContract(Name = "UserKingdomInfo")]
public class UserKingdomInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "originalKingdom")]
    public int originalKingdom { get; set; }

    [ProtoMember(2, Name = "currentKingdom")]
    public int currentKingdom { get; set; }

    [ProtoMember(3, Name = "visaExpireTime")]
    public int visaExpireTime { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The player's alliance.</summary>
[ProtoContract(Name = "AllianceInfo")]
public class AllianceInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(2, Name = "tag")]
    [DefaultValue("")]
    public string tag { get; set; } = "";

    [ProtoMember(3, Name = "allianceId")]
    public int allianceId { get; set; }

    [ProtoMember(4, Name = "maxMembers")]
    public int maxMembers { get; set; }

    [ProtoMember(5, Name = "members")]
    public int members { get; set; }

    [ProtoMember(6, Name = "leaderUid")]
    public long leaderUid { get; set; }

    [ProtoMember(7, Name = "leaderName")]
    [DefaultValue("")]
    public string leaderName { get; set; } = "";

    [ProtoMember(8, Name = "allianceFlag")]
    public int allianceFlag { get; set; }

    [ProtoMember(9, Name = "giftLevel")]
    public int giftLevel { get; set; }

    [ProtoMember(10, Name = "alliancePower")]
    public long alliancePower { get; set; }

    [ProtoMember(11, Name = "giftPoint")]
    public int giftPoint { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One researched science.</summary>
[ProtoContract(Name = "UserScience")]
public class UserScience : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "scienceId")]
    public int scienceId { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One timed effect on the player.</summary>
[ProtoContract(Name = "UserState")]
public class UserState : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "effectId")]
    public int effectId { get; set; }

    [ProtoMember(2, Name = "effectValue")]
    public int effectValue { get; set; }

    [ProtoMember(3, Name = "startTime")]
    public int startTime { get; set; }

    [ProtoMember(4, Name = "endTime")]
    public int endTime { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One mail.</summary>
[ProtoContract(Name = "UserMail")]
public class UserMail : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "id")]
    public int id { get; set; }

    [ProtoMember(2, Name = "mailCategory")]
    public int mailCategory { get; set; }

    [ProtoMember(3, Name = "mailType")]
    public int mailType { get; set; }

    [ProtoMember(4, Name = "title")]
    [DefaultValue("")]
    public string title { get; set; } = "";

    [ProtoMember(5, Name = "toUser")]
    public long toUser { get; set; }

    [ProtoMember(6, Name = "fromUser")]
    public long fromUser { get; set; }

    [ProtoMember(7, Name = "fromUserName")]
    [DefaultValue("")]
    public string fromUserName { get; set; } = "";

    [ProtoMember(8, Name = "status")]
    public int status { get; set; }

    [ProtoMember(9, Name = "rewardId")]
    [DefaultValue("")]
    public string rewardId { get; set; } = "";

    [ProtoMember(10, Name = "reportId")]
    public long reportId { get; set; }

    [ProtoMember(11, Name = "content")]
    [DefaultValue("")]
    public string content { get; set; } = "";

    [ProtoMember(12, Name = "sendTime")]
    public int sendTime { get; set; }

    [ProtoMember(13, Name = "isFavorites")]
    public int isFavorites { get; set; }

    [ProtoMember(14, Name = "xmlId")]
    public int xmlId { get; set; }

    [ProtoMember(15, Name = "paramList")]
    public List<string> paramList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>Every mail of the player.</summary>
[ProtoContract(Name = "UserMailList")]
public class UserMailList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "mailList")]
    public List<UserMail> mailList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One stage result of the campaign.</summary>
[ProtoContract(Name = "UserPve")]
public class UserPve : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "levelId")]
    public int levelId { get; set; }

    [ProtoMember(2, Name = "star")]
    public int star { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The stages played, with their stars.</summary>
[ProtoContract(Name = "UserPveList")]
public class UserPveList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "userPveList")]
    public List<UserPve> userPveList { get; } = new();

    [ProtoMember(2, Name = "mapId")]
    public int mapId { get; set; }

    [ProtoMember(3, Name = "currentLevelId")]
    public int currentLevelId { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The result of starting or finishing a stage.</summary>
[ProtoContract(Name = "PvePanelInfo")]
public class PvePanelInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "currentUserPve")]
    public UserPve? currentUserPve { get; set; }

    [ProtoMember(2, Name = "unlockUserPve")]
    public List<UserPve> unlockUserPve { get; } = new();

    [ProtoMember(3, Name = "reward")]
    public RewardInfo? reward { get; set; }

    [ProtoMember(4, Name = "rewardList")]
    public List<RewardInfo> rewardList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A reward of the campaign.</summary>
[ProtoContract(Name = "RewardInfo")]
public class RewardInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "itemList")]
    public List<common.ItemSpec> itemList { get; } = new();

    [ProtoMember(2, Name = "resource")]
    public common.UserResource? resource { get; set; }

    [ProtoMember(3, Name = "alliance_contribution")]
    public int alliance_contribution { get; set; }

    [ProtoMember(4, Name = "exp")]
    public int exp { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The login service's answer.</summary>
[ProtoContract(Name = "LoginServiceResp")]
public class LoginServiceResp : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "serverId")]
    public int serverId { get; set; }

    [ProtoMember(3, Name = "dbId")]
    public int dbId { get; set; }

    [ProtoMember(4, Name = "currentSid")]
    public int currentSid { get; set; }

    [ProtoMember(5, Name = "visa_time")]
    public int visa_time { get; set; }

    [ProtoMember(6, Name = "lang")]
    [DefaultValue("")]
    public string lang { get; set; } = "";

    [ProtoMember(7, Name = "country")]
    [DefaultValue("")]
    public string country { get; set; } = "";

    [ProtoMember(8, Name = "pinCode")]
    public int pinCode { get; set; }

    [ProtoMember(9, Name = "pinType")]
    public int pinType { get; set; }

    [ProtoMember(10, Name = "appVersion")]
    [DefaultValue("")]
    public string appVersion { get; set; } = "";

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A player's public record.</summary>
[ProtoContract(Name = "UserInfo")]
public class UserInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(2, Name = "allianceId")]
    public int allianceId { get; set; }

    [ProtoMember(3, Name = "lang")]
    [DefaultValue("")]
    public string lang { get; set; } = "";

    [ProtoMember(4, Name = "actionEnergy")]
    public int actionEnergy { get; set; }

    [ProtoMember(5, Name = "energyMax")]
    public int energyMax { get; set; }

    [ProtoMember(6, Name = "energySyncTime")]
    public int energySyncTime { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
