using System.ComponentModel;
using ProtoBuf;

namespace fight;

/// <summary>Outcome of a battle, from the attacker's side.</summary>
[ProtoContract(Name = "FightResult")]
public enum FightResult
{
    DRAW = 0,
    DEFEAT = 1,
    MASSIVE_DEFEAT = 2,
    VICTORY = 3,
    GLORIOUS_VICTORY = 4,
}

/// <summary>The side of a battle.</summary>
[ProtoContract(Name = "RoleType")]
public enum RoleType
{
    ATTACKER = 0,
    DEFENDER = 1,
}

/// <summary>The battle report of a city battle.</summary>
[ProtoContract(Name = "FightReport")]
public class FightReport : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "attacker")]
    public FightMember? attacker { get; set; }

    [ProtoMember(2, Name = "defender")]
    public FightMember? defender { get; set; }

    [ProtoMember(3, Name = "result")]
    public FightResult result { get; set; }

    [ProtoMember(4, Name = "position")]
    public common.Position? position { get; set; }

    [ProtoMember(5, Name = "fightTime")]
    public long fightTime { get; set; }

    [ProtoMember(6, Name = "reportId")]
    public long reportId { get; set; }

    [ProtoMember(7, Name = "capturedHeroId")]
    public int capturedHeroId { get; set; }

    [ProtoMember(8, Name = "battleReport")]
    public List<UserArmyUnit> battleReport { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One side of a battle report.</summary>
[ProtoContract(Name = "FightMember")]
public class FightMember : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "cityPoint")]
    public common.Position? cityPoint { get; set; }

    [ProtoMember(3, Name = "name")]
    [DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(4, Name = "vip")]
    public int vip { get; set; }

    [ProtoMember(5, Name = "allianceId")]
    public int allianceId { get; set; }

    [ProtoMember(6, Name = "allianceTag")]
    [DefaultValue("")]
    public string allianceTag { get; set; } = "";

    [ProtoMember(7, Name = "allianceRank")]
    public int allianceRank { get; set; }

    [ProtoMember(8, Name = "wall")]
    public DefenceWall? wall { get; set; }

    [ProtoMember(9, Name = "heroes")]
    public List<FightHeroUnit> heroes { get; } = new();

    [ProtoMember(10, Name = "reward")]
    public common.UserReward? reward { get; set; }

    [ProtoMember(11, Name = "playerExp")]
    public long playerExp { get; set; }

    [ProtoMember(12, Name = "stat")]
    public ArmyStat? stat { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The wall of the defending city.</summary>
[ProtoContract(Name = "DefenceWall")]
public class DefenceWall : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "wallHealth")]
    public long wallHealth { get; set; }

    [ProtoMember(2, Name = "damaged")]
    public long damaged { get; set; }

    [ProtoMember(3, Name = "traps")]
    public List<FightArmyUnit> traps { get; } = new();

    [ProtoMember(4, Name = "totalTraps")]
    public int totalTraps { get; set; }

    [ProtoMember(5, Name = "destroyed")]
    public int destroyed { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One troop or trap type's result.</summary>
[ProtoContract(Name = "FightArmyUnit")]
public class FightArmyUnit : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(2, Name = "killed")]
    public long killed { get; set; }

    [ProtoMember(3, Name = "survived")]
    public long survived { get; set; }

    [ProtoMember(4, Name = "wounded")]
    public long wounded { get; set; }

    [ProtoMember(5, Name = "enemyKilled")]
    public long enemyKilled { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One hero of a side.</summary>
[ProtoContract(Name = "FightHeroUnit")]
public class FightHeroUnit : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "heroId")]
    public int heroId { get; set; }

    [ProtoMember(2, Name = "exp")]
    public long exp { get; set; }

    [ProtoMember(3, Name = "heroRank")]
    public int heroRank { get; set; }

    [ProtoMember(4, Name = "isGeneral")]
    public bool isGeneral { get; set; }

    [ProtoMember(5, Name = "level")]
    public int level { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The troop totals of a side.</summary>
[ProtoContract(Name = "ArmyStat")]
public class ArmyStat : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "lineup")]
    public int lineup { get; set; }

    [ProtoMember(2, Name = "soldiers")]
    public long soldiers { get; set; }

    [ProtoMember(3, Name = "dead")]
    public long dead { get; set; }

    [ProtoMember(4, Name = "survived")]
    public long survived { get; set; }

    [ProtoMember(5, Name = "wounded")]
    public long wounded { get; set; }

    [ProtoMember(6, Name = "saved")]
    public long saved { get; set; }

    [ProtoMember(7, Name = "lostPower")]
    public long lostPower { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One player's army results inside a report.</summary>
[ProtoContract(Name = "UserArmyUnit")]
public class UserArmyUnit : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(2, Name = "army")]
    public List<FightArmyUnit> army { get; } = new();

    [ProtoMember(3, Name = "enemyKilled")]
    public long enemyKilled { get; set; }

    [ProtoMember(4, Name = "trapDestroyed")]
    public int trapDestroyed { get; set; }

    [ProtoMember(5, Name = "role")]
    public RoleType role { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The replay of a city battle: the two sides and the steps.</summary>
[ProtoContract(Name = "FightReplayLog")]
public class FightReplayLog : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "attacker")]
    public ReplayMember? attacker { get; set; }

    [ProtoMember(2, Name = "defender")]
    public ReplayMember? defender { get; set; }

    [ProtoMember(3, Name = "steps")]
    public List<ReplayStep> steps { get; } = new();

    [ProtoMember(4, Name = "reportId")]
    public long reportId { get; set; }

    [ProtoMember(5, Name = "result")]
    public FightResult result { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One side of a replay.</summary>
[ProtoContract(Name = "ReplayMember")]
public class ReplayMember : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "heroes")]
    public List<int> heroes { get; } = new();

    [ProtoMember(2, Name = "armyUnit")]
    public List<ReplayArmy> armyUnit { get; } = new();

    [ProtoMember(3, Name = "lineup")]
    public int lineup { get; set; }

    [ProtoMember(4, Name = "uid")]
    public long uid { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One troop type of a side.</summary>
[ProtoContract(Name = "ReplayArmy")]
public class ReplayArmy : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(2, Name = "armyNum")]
    public long armyNum { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One attack of a replay.</summary>
[ProtoContract(Name = "ReplayStep")]
public class ReplayStep : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "step")]
    public int step { get; set; }

    [ProtoMember(2, Name = "round")]
    public int round { get; set; }

    [ProtoMember(3, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(4, Name = "targetArmyId")]
    public int targetArmyId { get; set; }

    [ProtoMember(5, Name = "killed")]
    public long killed { get; set; }

    [ProtoMember(6, Name = "role")]
    public RoleType role { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
