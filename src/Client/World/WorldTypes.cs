namespace Client.World;

/// <summary>What stands on a world point: the values of <c>pointType</c> of a point and of a march's target.</summary>
public enum WorldPointType
{
    NONE = 0,
    PLAYER_CITY = 1,
    ENCAMPMENT = 2,
    RESOURCE = 3,
    MONSTER = 4,
    NPC_CITY = 5,
    DARKNESS = 6,
    MAX = 7,
}

/// <summary>The states of a march (<c>state</c> of a march record).</summary>
public enum EmMarchState
{
    INIT = 0,
    MARCHING = 1,
    ARRIVED = 2,
    RETURNING = 3,
    ARRIVED_HOME = 4,
    GATHERING = 5,
    ENCAMPING = 6,
}

/// <summary>The kinds of a march (<c>marchType</c> of a march record).</summary>
public enum EmMarchType
{
    None = 0,
    Scout = 1,
    Battle = 2,
    Gather_Resource = 3,
    Encampment = 4,
    Attack_Monster = 5,
    Alliance_Reinforce = 6,
    Alliance_Trade = 7,
    Alliance_Rally_Battle = 8,
    Alliance_Rally_Assembly = 9,
    AttackNpcCity = 10,
}
