using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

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
