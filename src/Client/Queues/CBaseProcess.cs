namespace Client.Queues;

/// <summary>A callback list without arguments: the queue tick, and a widget's end.</summary>
public delegate void OnQueTick();

/// <summary>The base of everything that counts a duration down.</summary>
public class CBaseProcess
{
    /// <summary>Seconds left; goes below 0 once the time has run out.</summary>
    public float m_lastTime;

    /// <summary>Seconds left when the current record was taken in: the denominator of every progress ratio.</summary>
    public float m_totalTime;

    /// <summary>Invoked once per queue tick; progress widgets attach and detach themselves here.</summary>
    public OnQueTick? onTick;

    /// <summary>Does nothing: time is only ever taken from the server's records.</summary>
    public virtual void SpeedUpTime(float seconds)
    {
    }
}
