namespace Client.Foundation.State;

/// <summary>The logged-in player: the game uid the server gave at login.</summary>
public class UserInfo
{
    /// <summary>
    /// Where each new uid is copied for the battle library's own record of the player (the city-battle
    /// replay tells the player's side by it). The battle hooks install it at start-up.
    /// </summary>
    public static System.Action<long>? CopyToBattle;
    private static readonly bool s_reset = Engine.StaticReset.Join(() => CopyToBattle = null);

    /// <summary>The player's game uid; 0 until set.</summary>
    public long m_usetID;

    /// <summary>The player's game uid. Setting it also updates the battle library's copy.</summary>
    public long userID
    {
        get => m_usetID;
        set
        {
            m_usetID = value;
            CopyToBattle?.Invoke(value);
        }
    }
}
