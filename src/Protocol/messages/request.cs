using System.ComponentModel;
using ProtoBuf;

namespace request;

/// <summary>A list of troop types with counts.</summary>
[ProtoContract(Name = "ArmyListReq")]
public class ArmyListReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "armyList")]
    public List<ItemReq> armyList { get; set; } = new();

    [ProtoMember(2, Name = "isImmediately")]
    public bool isImmediately { get; set; }

    [ProtoMember(3, Name = "costRes")]
    public common.UserResource? costRes { get; set; }

    [ProtoMember(4, Name = "code")]
    public int code { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The general action request of the home city and of the queues.</summary>
[ProtoContract(Name = "BuildingReq")]
public class BuildingReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "position")]
    public int position { get; set; }

    [ProtoMember(2, Name = "isImmediately")]
    public bool isImmediately { get; set; }

    [ProtoMember(3, Name = "costRes")]
    public common.UserResource? costRes { get; set; }

    [ProtoMember(4, Name = "item1")]
    public common.ItemSpec? item1 { get; set; }

    [ProtoMember(5, Name = "item2")]
    public common.ItemSpec? item2 { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A hero action request.</summary>
[ProtoContract(Name = "HeroReq")]
public class HeroReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "heroId")]
    public int heroId { get; set; }

    [ProtoMember(2, Name = "position")]
    public int position { get; set; }

    [ProtoMember(3, Name = "isImmediately")]
    public bool isImmediately { get; set; }

    [ProtoMember(4, Name = "costRes")]
    public common.UserResource? costRes { get; set; }

    [ProtoMember(5, Name = "item")]
    public common.ItemSpec? item { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One id and count.</summary>
[ProtoContract(Name = "ItemReq")]
public class ItemReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "item")]
    public common.ItemSpec? item { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>The first message of a connection.</summary>
[ProtoContract(Name = "LoginReq")]
public class LoginReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "uuid")]
    [DefaultValue("")]
    public string uuid { get; set; } = "";

    [ProtoMember(2, Name = "deviceId")]
    [DefaultValue("")]
    public string deviceId { get; set; } = "";

    [ProtoMember(3, Name = "uid")]
    public long uid { get; set; }

    [ProtoMember(4, Name = "lang")]
    [DefaultValue("")]
    public string lang { get; set; } = "";

    [ProtoMember(5, Name = "packageName")]
    [DefaultValue("")]
    public string packageName { get; set; } = "";

    [ProtoMember(6, Name = "deviceInfo")]
    [DefaultValue("")]
    public string deviceInfo { get; set; } = "";

    [ProtoMember(7, Name = "pf")]
    [DefaultValue("")]
    public string pf { get; set; } = "";

    [ProtoMember(8, Name = "pfId")]
    [DefaultValue("")]
    public string pfId { get; set; } = "";

    [ProtoMember(9, Name = "appVersion")]
    [DefaultValue("")]
    public string appVersion { get; set; } = "";

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One 64-bit id.</summary>
[ProtoContract(Name = "LongIdReq")]
public class LongIdReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "id")]
    public long id { get; set; }

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A stage of the single-player campaign.</summary>
[ProtoContract(Name = "PveReq")]
public class PveReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "levelId")]
    public int levelId { get; set; }

    [ProtoMember(2, Name = "star")]
    public int star { get; set; }

    [ProtoMember(3, Name = "mapId")]
    public int mapId { get; set; }

    [ProtoMember(4, Name = "heroIds")]
    public List<int> heroIds { get; set; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A mail request.</summary>
[ProtoContract(Name = "SendMailReq")]
public class SendMailReq : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "mailId")]
    public int mailId { get; set; }

    [ProtoMember(2, Name = "userName")]
    [DefaultValue("")]
    public string userName { get; set; } = "";

    [ProtoMember(3, Name = "title")]
    [DefaultValue("")]
    public string title { get; set; } = "";

    [ProtoMember(4, Name = "content")]
    [DefaultValue("")]
    public string content { get; set; } = "";

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>One string; a bare string body has the same encoding.</summary>
[ProtoContract(Name = "StringParam")]
public class StringParam : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "param")]
    [DefaultValue("")]
    public string param { get; set; } = "";

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}

/// <summary>A list of strings.</summary>
[ProtoContract(Name = "StringParamList")]
public class StringParamList : IExtensible
{
    private IExtension? extensionObject;

    [ProtoMember(1, Name = "params")]
    public List<string> @params { get; } = new();

    /// <summary>The store of fields this class does not declare; created when asked for.</summary>
    public IExtension GetExtensionObject(bool createIfMissing) =>
        Network.UnknownFieldStore.Get(ref extensionObject, createIfMissing);
}
