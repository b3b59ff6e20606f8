/*
 * Fills the result panel of a city-battle replay from the player's side and the losses of both
 * sides. Init puts the player's numbers on the left and picks the verdict by comparing losses
 * alone, not by who won the battle.
 */
using System.Globalization;
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The end of a replay: the soldiers each side lost (the player's side on the left) and a verdict.</summary>
public sealed class ViewCityBattleResult : PopupPanel
{
    public const string FewerLossesKey = "PVEui_010";
    public const string OtherKey = "PVEui_011";

    public void Init(CORP_ATTACETYPE campType, int[] loseNum)
    {
        // Index 0 holds the attacker's losses and index 1 the defender's; a missing entry counts
        // as 0.
        int a = loseNum.Length > 0 ? loseNum[0] : 0, d = loseNum.Length > 1 ? loseNum[1] : 0;
        bool attacked = campType == CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK;
        // For a defender with losses {40, 25}, own is 25 and other is 40, so the fewer-losses text
        // is shown. Any side other than attack is treated as the defender.
        int own = attacked ? a : d, other = attacked ? d : a;
        SetSprite("Spr_LeftType", attacked ? "attack" : "defense");
        SetSprite("Spr_RightType", attacked ? "defense" : "attack");
        SetText("Lab_LeftLoseNum", own.ToString(CultureInfo.InvariantCulture));
        SetText("Lab_RightLoseNum", other.ToString(CultureInfo.InvariantCulture));
        // The comparison is strict, so equal losses show the OtherKey text. The bracketed tags
        // colour the label's text.
        SetText("Lab_Desc", string.Format(CultureInfo.InvariantCulture, "[ffff00]{0}[-]", LanguageString.String(own < other ? FewerLossesKey : OtherKey)));
    }

    /// <summary>
    /// A label absent from the layout is passed over, so the rest of the panel still fills in.
    /// </summary>
    private void SetText(string path, string text)
    {
        if (TsTools.FindChildCom<Label>(Owner, path) is { } label) label.Text = text;
    }

    private void SetSprite(string path, string name)
    {
        if (TsTools.FindChildCom<Sprite>(Owner, path) is { } sprite) sprite.SpriteName = name;
    }
}
