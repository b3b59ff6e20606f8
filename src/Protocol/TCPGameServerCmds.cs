namespace Network;

/// <summary>
/// Command ids of requests; the server answers a request with a frame of the same id.
/// Written into the frame as a signed 16-bit number.
/// </summary>
public enum TCPGameServerCmds
{
    CMD_PONG = 0,
    CMD_LOGIN_ON = 1,
    CMD_SPR_CLIENTHEART = 2,

    BUILDING_CREATE = 100,
    BUILDING_UPGRADE = 101,
    BUILDING_REMOVE = 102,

    QUEUE_CANCEL = 111,
    QUEUE_SPEEDUP = 112,
    QUEUE_REQUEST_HELP = 113,
    QUEUE_ALLIANCE_HELP = 114,
    GET_SERVER_TIME = 115,
    FREE_SPEED_UP = 116,

    PVE_START = 121,
    PVE_END = 122,
    PVE_MISSION_REWARD = 123,
    PVE_INFO = 124,

    MAIL_INFO = 131,
    MAIL_DROP = 132,
    MAIL_FAVORITE = 133,
    MAIL_READ = 134,
    MAIL_SEND = 135,

    GET_WORLD_INFO = 141,
    TELEPORT_CITY = 142,
    MARCH_WORLD_POINT = 143,
    RECALL_MARCH = 144,
    SPEED_UP_MARCH = 145,
    GET_WORLD_POINT_INFO = 146,
    WORLD_BOOKMARK = 147,
    RETURN_MARCH = 148,
    ENTER_WORLD = 149,
    LEAVE_WORLD = 150,

    ARMY_DISMISS = 161,
    ARMY_TRAIN = 162,
    ARMY_TREAT = 163,
    ARMY_HIDDEN = 164,

    ITEM_USE = 171,
    ITEM_CRYSTAL_SHOP = 172,

    CMD_GET_FIGHT_ROPORT = 200,
    CMD_GET_FIGHT_REPLAY = 201,

    CMD_GET_PUSH_INFO = 500,

    // Bounds of the id range the client never handles: such frames are logged and dropped.
    CMD_COMMON_CMD_MAX = 20000,
    CMD_LUA_UPDATE_ACTIVITY_GAME = 20000,
    CMD_LUA_UPDATE_ACTIVITY_GAME_MAX = 30000,
}
