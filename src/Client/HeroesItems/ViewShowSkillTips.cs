/*
 * Shows a battle skill's texts and icon in a tip. InitSkillData turns the row into stored strings
 * and then calls WriteLabels, which reads only those strings and so can run again without the row.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>The battle skill tip: name, kind and icon of the skill.</summary>
public sealed class ViewShowSkillTips : HeroTipBase
{
    public Label? labName;
    public Label? labCtrlType;
    public Label? labSkillDesc;
    public Label? labSkillEffect;
    public Sprite? sprIcon;

    public string Name = string.Empty;
    public string CtrlType = string.Empty;
    public string Desc = string.Empty;
    public string DescEffect = string.Empty;
    public string Icon = string.Empty;

    public void InitSkillData(int skillType, int lev, SkillData? skillData)
    {
        // A null row leaves the stored strings and the shown tip unchanged.
        if (skillData == null)
        {
            return;
        }

        // The skill table has no description column: the name stands in for it.
        Name = LanguageString.GetLang(skillData.name);
        Desc = Name;
        DescEffect = Name;
        // Written as the plain value, without the language lookup that the name goes through.
        CtrlType = skillData.SkillType.ToString(CultureInfo.InvariantCulture);
        Icon = skillData.icon;
        WriteLabels();
    }

    protected override void WriteLabels()
    {
        SetText(labName, Name);
        SetText(labCtrlType, CtrlType);
        SetText(labSkillDesc, Desc);
        SetText(labSkillEffect, DescEffect);
        // The icon is optional in the layout, so a missing sprite is passed over.
        if (sprIcon != null) sprIcon.SpriteName = Icon;
    }
}
