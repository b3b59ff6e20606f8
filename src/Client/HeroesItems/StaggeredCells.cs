using System.Collections;
using Engine;

namespace Client.HeroesItems;

/// <summary>
/// Cells made one by one by timed routines, each at most once: a page hidden mid-way and shown again makes exactly
/// the cells still missing, never one twice.
/// </summary>
internal sealed class StaggeredCells
{
    private bool[] m_made = Array.Empty<bool>();
    private bool[] m_started = Array.Empty<bool>();

    public int Made { get; private set; }

    public int Count => m_made.Length;

    public void Reset(int count)
    {
        m_made = new bool[count];
        m_started = new bool[count];
        Made = 0;
    }

    /// <summary>Starts a routine for every cell not made yet; <paramref name="delay"/> gives its wait.</summary>
    public void Start(Component owner, Func<int, float> delay, Action<int> make)
    {
        if (!owner.IsActiveAndEnabled)
        {
            return;
        }

        for (int i = 0; i < m_made.Length; i++)
        {
            if (!m_made[i])
            {
                m_started[i] = true;
                owner.StartRoutine(Make(i, delay(i), make));
            }
        }
    }

    private IEnumerator Make(int i, float delay, Action<int> make)
    {
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        if (m_made[i])
        {
            yield break;
        }

        m_made[i] = true;
        Made++;
        make(i);
    }
}
