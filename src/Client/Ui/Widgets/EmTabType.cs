namespace Client.Ui.Widgets;

/// <summary>The tab kind a toggle stands for (the toolkit's Toggle.TabType, set in the template).</summary>
public enum EmTabType
{
    None = 0,
    Quest_Turf = 1,
    Quest_Admin = 2,
    Quest_Guild = 3,
    Quest_Vip = 4,
    Rpg_Hero_Bag = 5,
    Rpg_Hero_Frag = 6,
    Rpg_Hero_Item = 7,
    RpgItem_Consumable = 8,
    RpgItem_Fragment = 9,
    RpgItem_ComposeBook = 10,
    RpgItem_Medal = 11,
    RpgItem_Trophie = 12,
}
