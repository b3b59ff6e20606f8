using System.Globalization;
using Client.Foundation.Lang;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>The three primary attributes.</summary>
public enum EmPropType
{
    Strength = 0,
    Agility = 1,
    Intelligence = 2,
}

/// <summary>
/// One attribute line of the hero detail: name, value and growth, and the texts of its tip. The line writes its
/// labels as soon as it is initialised (and again when it is first shown), so a line that the layout shows before
/// the panel fills it never keeps empty texts.
/// </summary>
public class ViewHeroPropItem : Component
{
    public Label? Lab_Name;
    public Label? Lab_Value;
    public Label? Lab_UpValue;

    /// <summary>The line's own button (the tip).</summary>
    public Button? BtnSelf;

    public string Name = string.Empty;
    public string Value = string.Empty;
    public string upValue = string.Empty;
    public string Desc = string.Empty;
    public string DescEffect = string.Empty;

    protected override void OnCreated()
    {
        Lab_Name = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        Lab_Value = TsTools.FindChildCom<Label>(Owner, "Lab_Value");
        Lab_UpValue = TsTools.FindChildCom<Label>(Owner, "Lab_UpValue");
        BtnSelf = Owner.GetComponent<Button>();
        WriteLabels();
    }

    /// <summary>A primary attribute: its value, its growth with two decimals, and its name and tip texts.</summary>
    public void Init(EmPropType type, int value, float p_upValue)
    {
        Value = value.ToString(CultureInfo.InvariantCulture);
        upValue = p_upValue.ToString("0.00", CultureInfo.InvariantCulture);
        var (name, desc, effect) = type switch
        {
            EmPropType.Strength => ("YXsx_004", "YXsx_tip_03", "YXsx_tip_04"),
            EmPropType.Agility => ("YXsx_005", "YXsx_tip_05", "YXsx_tip_06"),
            _ => ("YXsx_006", "YXsx_tip_07", "YXty_000"),
        };
        Name = LanguageString.GetLang(name);
        Desc = LanguageString.GetLang(desc);
        DescEffect = LanguageString.GetLang(effect);
        WriteLabels();
    }

    protected void WriteLabels()
    {
        if (Lab_Name != null) Lab_Name.Text = Name;
        if (Lab_Value != null) Lab_Value.Text = Value;
        if (Lab_UpValue != null) Lab_UpValue.Text = upValue;
    }
}
