/*
 * Finds a row's two child labels on first use and writes caption, figure and figure colour through
 * set-only properties.
 */
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>A key-and-value row of the military statistics.</summary>
public sealed class StatisticsGridContent : Component
{
    private Label? m_key;
    private Label? m_value;

    /// <summary>
    /// A failed lookup stays null, so the next access searches again; the setters then skip the
    /// write.
    /// </summary>
    private Label? KeyLabel => m_key ??= TsTools.FindChildCom<Label>(Owner, "Lab_Key");

    private Label? ValueLabel => m_value ??= TsTools.FindChildCom<Label>(Owner, "Lab_Value");

    public string Key
    {
        set { if (KeyLabel != null) KeyLabel.Text = value; }
    }

    public string Value
    {
        set { if (ValueLabel != null) ValueLabel.Text = value; }
    }

    public Rgba Color
    {
        set { if (ValueLabel != null) ValueLabel.Color = value; }
    }
}
