namespace Client.Foundation.Tables;

/// <summary>The 26 game-data tables; each is bound to one file and one row class by <see cref="TableDefine"/>.</summary>
public enum TableType
{
    BuildingData = 0,
    BuildingDesData = 1,
    CharacterClientData = 2,
    CityArea = 3,
    CityDefault = 4,
    FormationClient = 5,
    ItemClientData = 6,
    ItemServerData = 7,
    LevelClientData = 8,
    LevelConfigData = 9,
    MailData = 10,
    Message = 11,
    ResTileClient = 12,
    ResTileServer = 13,
    RewardClientData = 14,
    SoldierClient = 15,
    SkillData = 16,
    TextData = 17,
    ConstantData = 18,
    QueueData = 19,
    EffectBuffData = 20,
    MilitaryRankData = 21,
    LegionSkillData = 22,
    RankParaData = 23,
    LevelParaData = 24,
    AttriParaData = 25,
    None = 26,
}
