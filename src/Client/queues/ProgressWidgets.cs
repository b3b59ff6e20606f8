using System;
using Engine;
using Engine.Ui;

/// <summary>
/// A title that alternates with a detail line: the text changes every change period, and the label's alpha fades out
/// and back in on its own cycle. Stepped at the engine's fixed step; allocates nothing.
/// </summary>
public struct ContentCycle
{
    public float ChangePeriod;
    public float ShowTime;
    public float FadeTime;
    public float ChangeTick;
    public float ContentTime;
    public int Count;
    public int ChangeCount;

    public ContentCycle(float changePeriod, float showTime, float fadeTime)
    {
        ChangePeriod = changePeriod;
        ShowTime = showTime;
        FadeTime = fadeTime;
        ChangeTick = 0;
        ContentTime = 0;
        Count = 0;
        ChangeCount = 0;
    }

    /// <summary>When shown: the first step shows text 0.</summary>
    public void Reset()
    {
        Count = 2;
        ChangeCount = 0;
    }

    /// <summary>
    /// One fixed step of <paramref name="d"/> seconds: the alpha goes to <paramref name="label"/>; true with the
    /// text index (0 or 1) when the text is due to change.
    /// </summary>
    public bool Step(float d, Label? label, out int index)
    {
        ChangeTick += d;
        if (ChangeTick > ChangePeriod)
        {
            ChangeTick = 0;
            ChangeCount++;
        }

        ContentTime += d;
        float t = ContentTime;
        if (t <= ShowTime) SetAlpha(label, 1f);
        else if (t <= ShowTime + FadeTime) SetAlpha(label, (FadeTime - (t - ShowTime)) / FadeTime);
        else if (t <= ShowTime + 2 * FadeTime) SetAlpha(label, (t - ShowTime - FadeTime) / FadeTime);
        else ContentTime = 0;

        index = ChangeCount % 2 == 0 ? 0 : 1;
        return ChangeCount != Count;
    }

    private static void SetAlpha(Label? label, float alpha)
    {
        if (label != null) label.Alpha = alpha;
    }
}

/// <summary>A progress widget whose content label alternates between the queue's title and its detail line.</summary>
public abstract class ProgressAlternating : ProgressBase
{
    protected Label? m_contentLabel;
    protected ContentCycle m_cycle;

    protected ProgressAlternating(float changePeriod) => m_cycle = new ContentCycle(changePeriod, changePeriod - 0.6f, 0.6f);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        m_cycle.Reset();
    }

    protected override void OnFixedUpdate()
    {
        // A widget is hidden until bound; one shown unbound (a bare template) has nothing to alternate.
        if (m_baseProcess == null) return;
        if (!m_cycle.Step(Clock.FixedStep, m_contentLabel, out int index)) return;
        if (DataUserQueue == null)
        {
            Log.Error("DataUserQueue is nill");
            return;
        }

        m_cycle.Count = m_cycle.ChangeCount;
        SetText(m_contentLabel, ContentText(index));
    }
}

/// <summary>A running queue in the home city's list: icon, countdown, bar, and the title alternating with the detail.</summary>
public sealed class ProgressCityItem : ProgressAlternating
{
    public Slider? m_slider;
    public Sprite? m_icon;
    public Label? m_timeLabel;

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
        if (m_baseProcess is { } process) ShowRecord(m_timeLabel, m_slider, process, process.m_lastTime);
    }

    public override void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio) => ShowTick(m_timeLabel, m_slider, timeText, ratio);
}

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

/// <summary>The countdown of the building upgrade panel.</summary>
public sealed class ProgressUpPanelBuildItem : ProgressBase
{
    public Sprite? m_icon;
    public Label? m_timeLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_timeLabel = FindClearedTimeLabel();
    }

    public override void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio) => SetText(m_timeLabel, timeText);
}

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

    protected override void OnStarted() => m_cancleBtn?.OnClick.Add(() => QueueListManage.SendQueueCancle(DataUserQueue));
}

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

/// <summary>The tip shown in the queue list while the building queue is idle: two texts that alternate.</summary>
public sealed class QueIdleTipsItem : Component
{
    public Label? m_content_Label;
    public string[]? m_stateArr = { string.Empty, string.Empty };
    private ContentCycle m_cycle = new(5.6f, 5f, 0.6f);

    protected override void OnCreated() => m_content_Label = TsTools.FindChildCom<Label>(Owner, "Content_Label");

    protected override void OnEnabled() => m_cycle.Reset();

    public void InitContent(string text0, string text1)
    {
        if (m_stateArr == null || m_stateArr.Length < 2)
        {
            Log.Error("闲置队列文本赋值出现错误");
            return;
        }

        m_stateArr[0] = text0;
        m_stateArr[1] = text1;
        // New texts show at once, not at the next change.
        if (m_content_Label != null) m_content_Label.Text = m_stateArr[m_cycle.ChangeCount % 2 == 0 ? 0 : 1];
    }

    protected override void OnFixedUpdate()
    {
        if (!m_cycle.Step(Clock.FixedStep, m_content_Label, out int index) || m_stateArr == null || m_stateArr.Length < 2) return;
        m_cycle.Count = m_cycle.ChangeCount;
        if (m_content_Label != null) m_content_Label.Text = m_stateArr[index];
    }
}
