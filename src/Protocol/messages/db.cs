using System.ComponentModel;
using ProtoBuf;

namespace db;

/// <summary>A world point out of play.</summary>
[ProtoContract(Name = "DeadPointInfo")]
public class DeadPointInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "id")]
    public int id { get; set; }

    [ProtoMember(2, Name = "pointType")]
    public int pointType { get; set; }

    [ProtoMember(3, Name = "level")]
    public int level { get; set; }

    [ProtoMember(4, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(5, Name = "deadTime")]
    public int deadTime { get; set; }

    [ProtoMember(6, Name = "expireTime")]
    public int expireTime { get; set; }

    [ProtoMember(7, Name = "bornArea")]
    public int bornArea { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The points out of play of one server.</summary>
[ProtoContract(Name = "DeadPointList")]
public class DeadPointList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "serverId")]
    public int serverId { get; set; }

    [ProtoMember(2, Name = "point")]
    public List<DeadPointInfo> point { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>Owner details of a world point.</summary>
[ProtoContract(Name = "PointExtra")]
public class PointExtra : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "id")]
    public int id { get; set; }

    [ProtoMember(2, Name = "ownerUid")]
    public long ownerUid { get; set; }

    [ProtoMember(3, Name = "tag")]
    [DefaultValue("")]
    public string tag { get; set; } = "";

    [ProtoMember(4, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(5, Name = "allianceId")]
    public int allianceId { get; set; }

    [ProtoMember(6, Name = "allianceName")]
    [DefaultValue("")]
    public string allianceName { get; set; } = "";

    [ProtoMember(7, Name = "allianceRank")]
    public int allianceRank { get; set; }

    [ProtoMember(8, Name = "vip")]
    public int vip { get; set; }

    [ProtoMember(9, Name = "vipExireTime")]
    public int vipExireTime { get; set; }

    [ProtoMember(10, Name = "generalId")]
    public int generalId { get; set; }

    [ProtoMember(11, Name = "power")]
    public long power { get; set; }

    [ProtoMember(12, Name = "enemyKilled")]
    public long enemyKilled { get; set; }

    [ProtoMember(13, Name = "k")]
    public int k { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The army of one player's march.</summary>
[ProtoContract(Name = "MarchArmyInfo")]
public class MarchArmyInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "army")]
    public List<common.MarchArmy> army { get; } = new();

    [ProtoMember(3, Name = "hero")]
    public List<int> hero { get; } = new();

    [ProtoMember(4, Name = "armyLoad")]
    public long armyLoad { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The garrison of an NPC city.</summary>
[ProtoContract(Name = "NPCCityArmyInfo")]
public class NPCCityArmyInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "pointId")]
    public int pointId { get; set; }

    [ProtoMember(2, Name = "defense")]
    public List<common.ArmyInfo> defense { get; } = new();

    [ProtoMember(3, Name = "traps")]
    public List<common.ArmyInfo> traps { get; } = new();

    [ProtoMember(4, Name = "wallHealth")]
    public int wallHealth { get; set; }

    [ProtoMember(5, Name = "hero")]
    public List<int> hero { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The armies gathered for a rally.</summary>
[ProtoContract(Name = "RallyMarchArmy")]
public class RallyMarchArmy : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyList")]
    public List<RallyUserMarchArmy> armyList { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One player's part of a rally.</summary>
[ProtoContract(Name = "RallyUserMarchArmy")]
public class RallyUserMarchArmy : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "army")]
    public List<common.ArmyInfo> army { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
