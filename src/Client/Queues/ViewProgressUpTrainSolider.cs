/*
 * Shows the time left and the progress of a training queue. OnCreated finds the template's parts
 * and adds a tick handler that writes label and slider and keeps the seconds in LeftTime.
 */
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Queues;

/// <summary>The training bar of the soldier camp, with its cancel button.</summary>
public sealed class ViewProgressUpTrainSolider : ProgressAlternating
{
    public Label? m_timeLabel;
    public Slider? m_slider;
    public Button? m_cancleBtn;

    /// <summary>Seconds left at the last tick.</summary>
    public long LeftTime;

    public ViewProgressUpTrainSolider() : base(5.6f)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_timeLabel = FindClearedTimeLabel();
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
        m_slider = TsTools.FindChildCom<Slider>(Owner, "ProcessSlider");
        m_cancleBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Cancle");
        onTick += (seconds, text, ratio) =>
        {
            ShowTick(m_timeLabel, m_slider, text, ratio);
            LeftTime = seconds;
        };
    }

    /// <summary>
    /// DataUserQueue is read at the click, not here, so the cancel goes out for the queue bound by
    /// then.
    /// </summary>
    protected override void OnStarted() => m_cancleBtn?.OnClick.Add(() => QueueListManage.SendQueueCancle(DataUserQueue));
}
