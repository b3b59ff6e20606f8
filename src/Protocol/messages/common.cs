using ProtoBuf;

namespace common;

/// <summary>One troop type and count.</summary>
[ProtoContract(Name = "ArmyInfo")]
public class ArmyInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(2, Name = "armyNum")]
    public int armyNum { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One buff of the player.</summary>
[ProtoContract(Name = "BuffInfo")]
public class BuffInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "buffId")]
    public int buffId { get; set; }

    [ProtoMember(2, Name = "value")]
    public long value { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>An id and a count: the general carrier of one id.</summary>
[ProtoContract(Name = "ItemSpec")]
public class ItemSpec : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "itemId")]
    public int itemId { get; set; }

    [ProtoMember(2, Name = "itemCount")]
    public int itemCount { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The outcome of a march for one troop type.</summary>
[ProtoContract(Name = "MarchArmy")]
public class MarchArmy : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyId")]
    public int armyId { get; set; }

    [ProtoMember(2, Name = "armyTotal")]
    public int armyTotal { get; set; }

    [ProtoMember(3, Name = "killed")]
    public int killed { get; set; }

    [ProtoMember(4, Name = "wounded")]
    public int wounded { get; set; }

    [ProtoMember(5, Name = "enemyKilled")]
    public long enemyKilled { get; set; }

    [ProtoMember(6, Name = "trapDestroyed")]
    public int trapDestroyed { get; set; }

    [ProtoMember(7, Name = "destroyedPower")]
    public long destroyedPower { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A point of the world map: kingdom, x 0..511, y 0..1023.</summary>
[ProtoContract(Name = "Position")]
public class Position : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "k")]
    public int k { get; set; }

    [ProtoMember(2, Name = "x")]
    public int x { get; set; }

    [ProtoMember(3, Name = "y")]
    public int y { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>
/// The six resource amounts as signed 64-bit integers (gold is the premium currency). In requests the
/// client fills <see cref="gold"/> alone: the price it shows for finishing at once.
/// </summary>
[ProtoContract(Name = "UserResource")]
public class UserResource : IExtensible
{
    private IExtension? extensionObject;

    // Stored in tag order; the properties below follow the order in which the game lists resources.
    private long _food;
    private long _stone;
    private long _ore;
    private long _wood;
    private long _silver;
    private long _gold;

    [ProtoMember(1, Name = "food")]
    public long food
    {
        get => _food;
        set => _food = value;
    }

    [ProtoMember(4, Name = "wood")]
    public long wood
    {
        get => _wood;
        set => _wood = value;
    }

    [ProtoMember(3, Name = "ore")]
    public long ore
    {
        get => _ore;
        set => _ore = value;
    }

    [ProtoMember(2, Name = "stone")]
    public long stone
    {
        get => _stone;
        set => _stone = value;
    }

    [ProtoMember(5, Name = "silver")]
    public long silver
    {
        get => _silver;
        set => _silver = value;
    }

    [ProtoMember(6, Name = "gold")]
    public long gold
    {
        get => _gold;
        set => _gold = value;
    }

    /// <summary>Adds every amount of <paramref name="other"/>; 64-bit arithmetic that wraps, nothing clamped.</summary>
    public void Add(UserResource other)
    {
        unchecked
        {
            food += other.food;
            wood += other.wood;
            ore += other.ore;
            stone += other.stone;
            silver += other.silver;
            gold += other.gold;
        }
    }

    /// <summary>Subtracts every amount of <paramref name="other"/>; the result may be negative.</summary>
    public void Sub(UserResource other)
    {
        unchecked
        {
            food -= other.food;
            wood -= other.wood;
            ore -= other.ore;
            stone -= other.stone;
            silver -= other.silver;
            gold -= other.gold;
        }
    }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>What one side of a fight won.</summary>
[ProtoContract(Name = "UserReward")]
public class UserReward : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "resource")]
    public UserResource? resource { get; set; }

    [ProtoMember(2, Name = "items")]
    public List<ItemSpec> items { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
