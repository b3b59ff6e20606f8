/*
 * Draws the icon, countdown and bar in RefreshUI when the widget is enabled or an active one takes
 * a record; queue ticks then move the countdown and bar, while the inherited fixed update swaps
 * the content text.
 */
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Queues;

/// <summary>A running queue in the home city's list: icon, countdown, bar, and the title alternating with the detail.</summary>
public sealed class ProgressCityItem : ProgressAlternating
{
    public Slider? m_slider;
    public Sprite? m_icon;
    public Label? m_timeLabel;

    /// <summary>
    /// The base turns 3.6 into cycle arguments of 3.6, 3 and 0.6 seconds.
    /// </summary>
    public ProgressCityItem() : base(3.6f)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_slider = TsTools.FindChildCom<Slider>(Owner, "ProcessSlider");
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_timeLabel = TsTools.FindChildCom<Label>(Owner, "Time_Label");
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
    }

    public override void RefreshUI()
    {
        if (DataUserQueue != null && m_icon != null) m_icon.SpriteName = "queue_icon_" + DataUserQueue.type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The fraction is dropped here but rounded up by ticks: 12.4 seconds left reads 12 now, 13
        // in a tick.
        if (m_baseProcess is { } process) ShowRecord(m_timeLabel, m_slider, process, process.m_lastTime);
    }

    public override void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio) => ShowTick(m_timeLabel, m_slider, timeText, ratio);
}
