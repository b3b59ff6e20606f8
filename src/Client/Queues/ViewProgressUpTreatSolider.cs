using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>The healing bar of the hospital.</summary>
public sealed class ViewProgressUpTreatSolider : ProgressBase
{
    public Label? m_timeLabel;
    public Slider? m_slider;
    public Button? m_closeBtn;

    /// <summary>Seconds left at the last tick.</summary>
    public long LeftTime;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_timeLabel = FindClearedTimeLabel();
        m_closeBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Close");
        // The hospital's template may have no bar: looked up without a complaint.
        m_slider = Owner.FindChild("ProcessSlider")?.GetComponent<Slider>();
        onTick += (seconds, text, ratio) =>
        {
            ShowTick(m_timeLabel, m_slider, text, ratio);
            LeftTime = seconds;
        };
    }

    // Healing cannot be cancelled.
    protected override void OnStarted() => m_closeBtn?.OnClick.Add(() => Log.Error("取消当前训练"));
}
