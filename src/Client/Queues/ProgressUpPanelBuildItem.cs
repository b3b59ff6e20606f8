/*
 * Writes each tick's countdown text to one label and leaves button switching to the base class,
 * with no RefreshUI of its own.
 */
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Queues;

/// <summary>The countdown of the building upgrade panel.</summary>
public sealed class ProgressUpPanelBuildItem : ProgressBase
{
    public Sprite? m_icon;
    public Label? m_timeLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        // Starts blank, since only a tick writes this label.
        m_timeLabel = FindClearedTimeLabel();
    }

    public override void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio) => SetText(m_timeLabel, timeText);
}
