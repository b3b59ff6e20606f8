using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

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
