using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>Told the skill and level of a tapped skill cell.</summary>
public delegate void OnClickSkill(SkillData data, int lev);

/// <summary>
/// One battle skill cell of the hero detail: icon, name and level. Its button opens the skill's tip through the
/// callback the detail sets.
/// </summary>
public sealed class ViewRpgSkillInfoItem : Component
{
    public Sprite? Spr_Icon;
    public Label? Lab_Name;
    public Label? Lab_Lev;
    public Button? BtnSelf;

    public int SkillId;
    public SkillData? skillData;
    public int lev;
    public OnClickSkill? onClickSkill;

    protected override void OnCreated()
    {
        Spr_Icon = TsTools.FindChildCom<Sprite>(Owner, "Spr_Icon");
        Lab_Name = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        Lab_Lev = TsTools.FindChildCom<Label>(Owner, "Lab_Lev");
        BtnSelf = Owner.GetComponent<Button>();
        BtnSelf?.OnClick.Add(OnClick);
        WriteLabels();
    }

    public void Init(SkillData data, int p_lev)
    {
        SkillId = data.id;
        skillData = data;
        lev = p_lev;
        WriteLabels();
    }

    private void OnClick()
    {
        if (skillData != null)
        {
            onClickSkill?.Invoke(skillData, lev);
        }
    }

    private void WriteLabels()
    {
        if (skillData == null)
        {
            return;
        }

        if (Lab_Name != null) Lab_Name.Text = skillData.name.Length == 0 ? "none" : LanguageString.GetLang(skillData.name);
        if (Lab_Lev != null) Lab_Lev.Text = "Lev." + lev.ToString(CultureInfo.InvariantCulture);
        if (Spr_Icon != null) Spr_Icon.SpriteName = skillData.icon;
    }
}
