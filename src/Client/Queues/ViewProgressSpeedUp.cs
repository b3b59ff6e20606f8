using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Queues;

/// <summary>The bar at the top of the speed-up panel.</summary>
public sealed class ViewProgressSpeedUp : ProgressAlternating
{
    public Label? m_timeLabel;
    public Slider? m_slider;

    public ViewProgressSpeedUp() : base(5.6f)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_timeLabel = FindClearedTimeLabel();
        m_slider = TsTools.FindChildCom<Slider>(Owner, "ProcessSlider");
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
        onTick += (_, text, ratio) => ShowTick(m_timeLabel, m_slider, text, ratio);
    }

    // The bar shows the queue's progress as soon as it is bound, not only from the next tick on.
    public override void RefreshUI()
    {
        if (m_baseProcess is { } process) ShowNow(m_timeLabel, m_slider, process);
    }
}
