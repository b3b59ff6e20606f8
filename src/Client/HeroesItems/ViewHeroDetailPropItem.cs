using System.Globalization;
using Client.BattleSim;
using Client.Foundation.Lang;

namespace Client.HeroesItems;

/// <summary>One derived attribute line of the hero detail (no growth, no effect text).</summary>
public sealed class ViewHeroDetailPropItem : ViewHeroPropItem
{
    // Name and tip keys of the derived attributes 0 to 12.
    [Engine.KeptAcrossResets("a table of constant text keys")]
    private static readonly (string Name, string Desc)[] Keys =
    {
        ("YXsx_008", "YXsx_022"), ("YXsx_009", "YXsx_023"), ("YXsx_010", "YXsx_024"), ("YXsx_011", "YXsx_025"),
        ("YXsx_012", "YXsx_026"), ("YXsx_013", "YXsx_027"), ("YXsx_014", "YXsx_028"), ("YXsx_015", "YXsx_029"),
        ("YXsx_016", "YXsx_030"), ("YXsx_017", "YXsx_031"), ("YXsx_018", "YXsx_032"), ("YXsx_020", "YXsx_034"),
        ("YXsx_021", "YXsx_035"),
    };

    /// <summary>A derived attribute and its value; one outside 0 to 12 shows its own name and no tip text.</summary>
    public void Init(AttribValue attr, float value)
    {
        Value = value.ToString(CultureInfo.InvariantCulture);
        upValue = string.Empty;
        DescEffect = string.Empty;
        int i = (int)attr;
        if (i >= 0 && i < Keys.Length)
        {
            Name = LanguageString.GetLang(Keys[i].Name);
            Desc = LanguageString.GetLang(Keys[i].Desc);
        }
        else
        {
            Name = attr.ToString();
            Desc = string.Empty;
        }

        WriteLabels();
    }
}
