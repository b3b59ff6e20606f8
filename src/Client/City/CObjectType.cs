namespace Client.City;

/// <summary>
/// The kind of a city slot: it decides what a tap on the slot opens. Building types 0 to 17 equal the member of the
/// same value; the negative members are the special slots of the city scene.
/// </summary>
public enum CObjectType
{
    CObjectType_Begin = -5,
    CObjectType_SoldiersCave = -4,
    CObjectType_Arena = -3,
    CObjectType_Battle = -2,
    CObjectType_Tile = -1,
    CObjectType_Citadel = 0,
    CObjectType_CityWall = 1,
    CObjectType_Cellar = 2,
    CObjectType_ObservationTower = 3,
    CObjectType_Barracks = 4,
    CObjectType_Hospital = 5,
    CObjectType_LumberYard = 6,
    CObjectType_Quarry = 7,
    CObjectType_Vein = 8,
    CObjectType_Farm = 9,
    CObjectType_Manor = 10,
    CObjectType_College = 11,
    CObjectType_ForgingPlant = 12,
    CObjectType_Market = 13,
    CObjectType_Embassy = 14,
    CObjectType_WarHall = 15,
    CObjectType_Prison = 16,
    CObjectType_Altar = 17,

    // 18 is not used by any kind.
    CObjectType_Max = 19,
}

/// <summary>The server's state of one building position (<c>state</c> of <see cref="response.UserBuilding"/>).</summary>
public enum BuildingState
{
    BuildingState_Normal = 0,
    BuildingState_Building = 1,
    BuildingState_Upgrade = 2,
    BuildingState_Delete = 3,
}
