using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>Told the effect row and level of a tapped march skill row.</summary>
public delegate void OnClickMarchSkill(EffectBuffData? buffData, int lev);

/// <summary>
/// One march (legion) skill as a row: icon, name and the description with the value of one military rank. A row
/// without a skill, and a skill the hero's rank has not unlocked yet, show the "Lock" mark.
/// </summary>
public sealed class ViewSkillMarchInfoItem : Component
{
    /// <summary>Shown for a value that cannot be read (no effect row, or a part that is not a whole number).</summary>
    public const string NoValue = "-";

    public Sprite? Spr_Icon;
    public Label? Lab_Name;
    public Label? Lab_Desc;
    public SceneObject? Lock;
    public Button? BtnSelf;

    public LegionSkillClientData? LegionSkillData;
    public int Rank;
    public EffectBuffData? buffData;
    public string rankValue = string.Empty;
    public bool isLock;
    public OnClickMarchSkill? onClickSkill;

    private bool m_created;

    /// <summary>The name shown.</summary>
    public string Name => Lab_Name?.Text ?? string.Empty;

    /// <summary>The description shown, with the rank's value.</summary>
    public string Desc => Lab_Desc?.Text ?? string.Empty;

    protected override void OnCreated()
    {
        Spr_Icon = TsTools.FindChildCom<Sprite>(Owner, "Spr_Icon");
        Lab_Name = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        Lab_Desc = TsTools.FindChildCom<Label>(Owner, "Lab_Desc");
        Lock = Owner.FindChild("Lock");
        BtnSelf = Owner.GetComponent<Button>();
        BtnSelf?.OnClick.Add(OnClick);
        m_created = true;
        RefreshUI();
    }

    /// <summary>Binds a skill and works out the value text of <paramref name="rank"/>; with <paramref name="update"/> the row shows it at once.</summary>
    public void Init(int rank, LegionSkillClientData? skillData, bool p_isLock, bool update)
    {
        LegionSkillData = skillData;
        Rank = rank;
        isLock = p_isLock;
        buffData = skillData == null ? null : TableTool.GetTableDataRow<EffectBuffData>(TableType.EffectBuffData, skillData.buff_type);
        rankValue = skillData == null ? string.Empty : RankValue(skillData.buff_value, rank, buffData);
        if (update)
        {
            RefreshUI();
        }
    }

    /// <summary>
    /// The value of <paramref name="rank"/> (from 1) among the '|'-separated values: a ratio in 1/10000 as a
    /// percentage, or the whole number itself. A rank outside the values gives the empty text; a value that cannot
    /// be read, or a missing effect row, gives <see cref="NoValue"/>.
    /// </summary>
    public static string RankValue(string buffValue, int rank, EffectBuffData? buff)
    {
        var parts = buffValue.Split('|');
        if (rank < 1 || rank > parts.Length)
        {
            return string.Empty;
        }

        if (buff == null || !int.TryParse(parts[rank - 1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            return NoValue;
        }

        if (buff.value_type == 10000)
        {
            float percent = v * 100f / 10000f;
            return percent.ToString("G7", CultureInfo.InvariantCulture) + "%";
        }

        return v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes name, description, icon and lock mark (nothing before the row is set up).</summary>
    public void RefreshUI()
    {
        if (!m_created)
        {
            return;
        }

        var skill = LegionSkillData;
        if (skill == null)
        {
            SetText(Lab_Name, string.Empty);
            SetText(Lab_Desc, string.Empty);
            Lock?.SetActive(true);
            return;
        }

        SetText(Lab_Name, LanguageString.GetLang(skill.name));
        SetText(Lab_Desc, ItemClientDataExtent.FormatSafe(LanguageString.GetLang(skill.des), rankValue));
        Lock?.SetActive(isLock);
        if (Spr_Icon != null) Spr_Icon.SpriteName = skill.icon;
    }

    private void OnClick() => onClickSkill?.Invoke(buffData, 0);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
