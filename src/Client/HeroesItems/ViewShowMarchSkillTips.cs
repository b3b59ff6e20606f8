/*
 * Fills a march skill tip and pulses the value that belongs to the given rank. InitSkillData ends
 * the earlier pulse, stores the texts, spreads the values over the rank labels and then has
 * WriteLabels copy the stored texts out. Hide ends the pulse too, and curTween is what links the
 * two.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Engine.Ui;

namespace Client.HeroesItems;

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
        // Without a skill the tip keeps its texts, and a running pulse goes on.
        if (skillData == null)
        {
            return;
        }

        // Must come before a new tween replaces curTween, or the old rank would go on pulsing with
        // nothing left to stop it.
        StopPulse();
        Name = LanguageString.GetLang(skillData.name);
        CtrlType = LanguageString.GetLang("JTJN_type_" + skillData.skill_type);
        Desc = desc;
        DescEffect = string.Empty;
        Icon = skillData.icon;
        var parts = skillData.buff_value.Split('|');
        // The shorter of labels and values ends the loop. With "10|20|30" and lev 2, index 1 gets
        // "20" and pulses, since 1 + 1 equals lev; a lev outside the filled ranks pulses nothing.
        for (int i = 0; i < labJunTuanValues.Count && i < parts.Length; i++)
        {
            var label = labJunTuanValues[i];
            if (label == null) continue;
            label.Text = parts[i];
            if (i + 1 == lev && label.Owner.Parent is { } pulsed)
            {
                // The tween sits on the label's parent, so the pulse acts on that object and not
                // on the label's own.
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
        // Cleared before the check, so a tween that died with its object is forgotten as well.
        curTween = null;
        if (tween is not { IsAlive: true })
        {
            return;
        }

        var obj = tween.Owner;
        tween.Enabled = false;
        if (obj.GetComponent<Widget>() is { } widget)
        {
            // The loop can be cut anywhere between 0.3 and 1, so full alpha is set by hand, after
            // the tween is disabled.
            widget.Alpha = 1f;
        }
    }
}
