namespace Client.Queues;

/// <summary>The kinds of timed queue (the <c>type</c> of <see cref="response.UserQueue"/>).</summary>
public enum PROCESS_TYPE
{
    PROCESS_TYPE_UpgradeBuilding = 1,
    PROCESS_TYPE_Army_Training = 2,
    PROCESS_TYPE_Trap_Building = 3,
    PROCESS_TYPE_Hospital = 4,
    PROCESS_TYPE_World_Go = 5,
    PROCESS_TYPE_World_Back = 6,
    PROCESS_TYPE_Rally_Wait = 7,
    PROCESS_TYPE_Science = 8,
    PROCESS_TYPE_Equip = 9,
    PROCESS_TYPE_Shelter = 10,
    PROCESS_TYPE_Vip_Queue = 11,
    PROCESS_TYPE_Alchemy = 12,

    /// <summary>The bound; no queue has this kind.</summary>
    PROCESS_TYPE_Max = 13,
}

/// <summary>Why the server sent a queue record (<c>pushState</c>). Only <see cref="FINISH"/> changes what the client does.</summary>
public enum QuePushState
{
    UPDATE = 0,
    NEWQUEUE = 1,
    CANCEL = 2,
    FINISH = 3,
}

/// <summary>The kinds of queue progress widget, each made from the panel template of the same name.</summary>
public enum PROCESS_TYPE_UI
{
    PROCESS_Type_CityProcess = 0,
    PROCESS_Type_UpPanelBuilding = 1,
    PROCESS_Type_TrainSolider = 2,
    PROCESS_Type_SpeedUp = 3,
    PROCESS_Type_Hospital = 4,
}
