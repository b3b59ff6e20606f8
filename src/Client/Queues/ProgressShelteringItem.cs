using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Queues;

/// <summary>The bar of the shelter panel: the detail line, the countdown and the bar.</summary>
public sealed class ProgressShelteringItem : ProgressBase
{
    public Slider? m_slider;
    public Label? m_timeLabel;
    public Label? m_contentLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_slider = TsTools.FindChildCom<Slider>(Owner, "ProcessSlider");
        m_timeLabel = FindClearedTimeLabel();
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
    }

    // The time left now, as the next tick will count it: the panel may open long after the record came.
    public override void RefreshUI()
    {
        SetText(m_contentLabel, ContentText(1));
        if (m_baseProcess is { } process) ShowNow(m_timeLabel, m_slider, process);
    }

    public override void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio) => ShowTick(m_timeLabel, m_slider, timeText, ratio);
}
