/*
 * Shows one hero on a card and reports clicks on it. The list page sets UserHeroData and
 * onSelectHero on the fresh clone before activating it; OnStarted then copies rank and level,
 * writes the labels and head, and calls Started so that a derived card can add its own text.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>A hero card: head, name and level; a click opens the hero's detail.</summary>
public class ViewHeroBagItem : Component
{
    public response.UserHero? UserHeroData;
    public Action<response.UserHero>? onSelectHero;
    public int rank;
    public int lev;

    protected override void OnCreated()
    {
        SetLabel("Lab_Lev", "0");
        // The handler reads both fields at click time, so they may be assigned after creation;
        // without a hero a click does nothing.
        Owner.GetComponent<Button>()?.OnClick.Add(() =>
        {
            if (UserHeroData != null) onSelectHero?.Invoke(UserHeroData);
        });
    }

    protected override void OnStarted()
    {
        var hero = UserHeroData;
        if (hero == null)
        {
            return;
        }

        rank = hero.rank;
        lev = hero.level;
        SetLabel("Lab_Lev", lev.ToString(CultureInfo.InvariantCulture));
        var row = hero.ClientData;
        // Without a row the card keeps its level, but name, head and the Started step are skipped.
        if (row == null)
        {
            Log.Warning("hero card: hero " + hero.heroId + " has no character row");
            return;
        }

        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Head") is { } head) head.SpriteName = row.icon;
        SetLabel("Lab_Name", LanguageString.GetLang(row.name));
        Started(row);
    }

    protected virtual void Started(CharacterClientData row)
    {
    }

    protected void SetLabel(string path, string text)
    {
        if (TsTools.FindChildCom<Label>(Owner, path) is { } label) label.Text = text;
    }
}

/// <summary>A fragment card: as a hero card, with the fragments needed ("0/5"; "-/-" when the row gives no count).</summary>
public sealed class ViewHeroFragBagItem : ViewHeroBagItem
{
    /// <summary>
    /// The owned part is passed as 0: "5" gives "0/5", while "0", "-3", null or non-numeric text
    /// gives "-/-".
    /// </summary>
    public static string FragmentText(string medalNum) =>
        int.TryParse(medalNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? ResourceRow.OwnedOfNeeded(0, n) : "-/-";

    protected override void Started(CharacterClientData row) => SetLabel("Lab_Num", FragmentText(row.medal_num));
}
