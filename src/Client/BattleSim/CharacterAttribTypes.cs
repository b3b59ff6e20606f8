namespace Client.BattleSim;

/// <summary>The character attributes; values are array indices and table keys.</summary>
public enum AttribValue
{
    /// <summary>Maximum hit points.</summary>
    AttribValue_HP = 0,
    AttribValue_PhysicAttack = 1,
    AttribValue_MagicAttack = 2,
    AttribValue_PhysicDefend = 3,
    AttribValue_MagicDefend = 4,
    AttribValue_PhysicCrit = 5,
    AttribValue_MagicCrit = 6,
    AttribValue_HPRecover = 7,
    /// <summary>Energy (anger) recovery.</summary>
    AttribValue_AngerRecover = 8,
    /// <summary>Life steal.</summary>
    AttribValue_Vampire = 9,
    AttribValue_Dodge = 10,
    /// <summary>Physical penetration.</summary>
    AttribValue_PhysicPThrough = 11,
    /// <summary>Magic penetration.</summary>
    AttribValue_MagicPThrough = 12,
    /// <summary>Strength, a primary attribute.</summary>
    AttribValue_Str = 13,
    /// <summary>Agility, a primary attribute.</summary>
    AttribValue_Dex = 14,
    /// <summary>Intelligence, a primary attribute.</summary>
    AttribValue_Int = 15,
    /// <summary>The number of attributes; not an attribute.</summary>
    AttribValue_MAX = 16,
}

/// <summary>The three primary attributes.</summary>
public enum AttribType
{
    AttribType_Str = 0,
    AttribType_Dex = 1,
    AttribType_Int = 2,
    /// <summary>The number of primary attributes.</summary>
    AttribType_Max = 3,
}
