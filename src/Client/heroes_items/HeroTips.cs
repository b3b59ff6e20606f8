using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>The base of the hero detail's tips: the tip is its own button, and a tap anywhere on it hides it.</summary>
public abstract class HeroTipBase : Component
{
    protected override void OnCreated()
    {
        Owner.GetComponent<Button>()?.OnClick.Add(Hide);
        WriteLabels();
    }

    /// <summary>Hides the tip; it keeps its data for the next showing.</summary>
    public virtual void Hide() => Owner.SetActive(false);

    protected abstract void WriteLabels();

    protected static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}

/// <summary>The attribute tip: the name with the value, its description and its effect, one per line.</summary>
public sealed class ViewShowPropTips : HeroTipBase
{
    public Label? Content;
    public string content = string.Empty;

    public void InitSkillData(string attrName, string value, string desc, string extraDesc)
    {
        content = attrName + " " + value + "\n" + desc + "\n" + extraDesc + "\n";
        WriteLabels();
    }

    protected override void WriteLabels() => SetText(Content, content);
}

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
        if (skillData == null)
        {
            return;
        }

        // The skill table has no description column: the name stands in for it.
        Name = LanguageString.GetLang(skillData.name);
        Desc = Name;
        DescEffect = Name;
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
        if (sprIcon != null) sprIcon.SpriteName = Icon;
    }
}

/// <summary>
/// The march skill tip: name, kind, description and icon, and the skill's value at every military rank, the
/// hero's own rank pulsing.
/// </summary>
public sealed class ViewShowMarchSkillTips : HeroTipBase
{
    public const float PulseFrom = 0.3f;
    public const float PulseSeconds = 1f;

    public Label? labName;
    public Label? labCtrlType;
    public Label? labSkillDesc;
    public Label? labSkillEffect;
    public Sprite? sprIcon;

    /// <summary>One label per military rank, rank 1 first.</summary>
    public List<Label> labJunTuanValues = new();

    public string Name = string.Empty;
    public string CtrlType = string.Empty;
    public string Desc = string.Empty;
    public string DescEffect = string.Empty;
    public string Icon = string.Empty;

    /// <summary>The running pulse, or null.</summary>
    public FadeTween? curTween;

    public void InitSkillData(int lev, LegionSkillClientData? skillData, string desc)
    {
        if (skillData == null)
        {
            return;
        }

        StopPulse();
        Name = LanguageString.GetLang(skillData.name);
        CtrlType = LanguageString.GetLang("JTJN_type_" + skillData.skill_type);
        Desc = desc;
        DescEffect = string.Empty;
        Icon = skillData.icon;
        var parts = skillData.buff_value.Split('|');
        for (int i = 0; i < labJunTuanValues.Count && i < parts.Length; i++)
        {
            var label = labJunTuanValues[i];
            if (label == null) continue;
            label.Text = parts[i];
            if (i + 1 == lev && label.Owner.Parent is { } pulsed)
            {
                curTween = Tween.Begin<FadeTween>(pulsed, PulseSeconds);
                curTween.From = PulseFrom;
                curTween.To = 1f;
                curTween.Style = TweenStyle.Loop;
            }
        }

        WriteLabels();
    }

    public override void Hide()
    {
        base.Hide();
        StopPulse();
    }

    protected override void WriteLabels()
    {
        SetText(labName, Name);
        SetText(labCtrlType, CtrlType);
        SetText(labSkillDesc, Desc);
        SetText(labSkillEffect, DescEffect);
        if (sprIcon != null) sprIcon.SpriteName = Icon;
    }

    // The pulsed rank goes back to full alpha and its pulse stops.
    private void StopPulse()
    {
        var tween = curTween;
        curTween = null;
        if (tween is not { IsAlive: true })
        {
            return;
        }

        var obj = tween.Owner;
        tween.Enabled = false;
        if (obj.GetComponent<Widget>() is { } widget)
        {
            widget.Alpha = 1f;
        }
    }
}
