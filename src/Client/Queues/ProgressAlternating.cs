using Engine;
using Engine.Ui;

namespace Client.Queues;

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
