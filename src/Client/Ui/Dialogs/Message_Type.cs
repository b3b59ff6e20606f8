namespace Client.Ui.Dialogs;

/// <summary>The kinds of feed notice; each is the key of a row of the message table, whose text is a localised format.</summary>
public enum Message_Type
{
    BuildUp = 1,
    TrainSolider = 2,
    CreateTrap = 3,
    CureSolider = 4,
    MarchBack = 5,
    RallySoldiers = 6,
    ScienceResearch = 7,
    EquipForge = 8,
    SoldiersCave = 9,
    MissionVip = 10,
    GoldMetallurgy = 11,
    UpRankHero = 12,
    UpQualityHero = 13,
    UseItem = 14,
    AllianceHelp = 15,
    BeHelped = 16,
    UnSelectArmyToMarch = 17,
    BuySuccess = 18,
}
