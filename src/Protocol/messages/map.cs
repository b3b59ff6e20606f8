using ProtoBuf;

namespace map;

/// <summary>The world terrain: its size and the blocked cells.</summary>
[ProtoContract(Name = "MapInfo")]
public class MapInfo : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "cellNumw", IsRequired = true)]
    public int cellNumw { get; set; }

    [ProtoMember(2, Name = "cellNumh", IsRequired = true)]
    public int cellNumh { get; set; }

    [ProtoMember(3, Name = "cells")]
    public List<MapCell> cells { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One listed (blocked) cell of the terrain.</summary>
[ProtoContract(Name = "MapCell")]
public class MapCell : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "posx", IsRequired = true)]
    public int posx { get; set; }

    [ProtoMember(2, Name = "posy", IsRequired = true)]
    public int posy { get; set; }

    [ProtoMember(3, Name = "attr", IsRequired = true)]
    public int attr { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
