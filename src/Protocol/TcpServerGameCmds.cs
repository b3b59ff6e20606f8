namespace Network;

/// <summary>Command ids of the pushes the server sends on its own (10011 is not defined).</summary>
public enum TcpServerGameCmds
{
    BUILDING_INFO = 10000,
    QUEUE_INFO = 10001,
    RESOURCE_INFO = 10002,
    PVE_SINGLE_INFO = 10003,
    REWARD_PANEL = 10004,
    MAIL_INFO = 10005,
    ARMY_SINGLE_INFO = 10006,
    MARCH_INFO = 10007,
    ITEM_SINGLE_INFO = 10008,
    SCIENCE_SINGLE_INFO = 10009,
    ARMY_LIST_INFO = 10010,
    ITEM_LIST_INFO = 10012,
    BUFF_SINGLE_INFO = 10013,
    HERO_SINGLE_INFO = 10014,
    USER_MARCH_LIST = 10015,
    ENERGY_PUSH = 10016,
    POWER_INFO = 10017,
    WORLD_INFO = 10018,
    USER_MARCH_INFO = 10019,
    USER_STATE_SINGLE_INFO = 10020,
}
