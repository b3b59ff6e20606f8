using System.Numerics;
using Engine;

namespace Client.World;

/// <summary>Moves its object evenly in world space to a point in a given time, then runs the arrival action once.</summary>
public sealed class MarchFigureMove : Component
{
    private Vector3 m_from;
    private Vector3 m_to;
    private float m_duration;
    private float m_elapsed;
    private Action? m_onArrive;

    public void Begin(Vector3 to, float seconds, Action onArrive)
    {
        m_from = Owner.Position;
        m_to = to;
        m_duration = Math.Max(seconds, 0.0001f);
        m_elapsed = 0f;
        m_onArrive = onArrive;
    }

    protected override void OnUpdate()
    {
        if (m_onArrive == null) return;
        m_elapsed += Clock.Delta;
        float t = Math.Min(m_elapsed / m_duration, 1f);
        Owner.Position = Vector3.Lerp(m_from, m_to, t);
        if (t >= 1f)
        {
            var arrive = m_onArrive;
            m_onArrive = null;
            arrive();
        }
    }
}
