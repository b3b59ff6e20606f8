using Client.HeroesItems;

namespace Client.Foundation.State;

/// <summary>
/// The player's role as the client keeps it: kingdom, city position, energy, might, diamonds and heroes.
/// The login reply and the pushes write it; everything else reads it.
/// </summary>
public class RoleInfo
{
    /// <summary>The player's kingdom; the login sets 1 when the reply names none.</summary>
    public int ServerLine;

    /// <summary>World X of the player's city.</summary>
    public int X;

    /// <summary>World Y of the player's city.</summary>
    public int Y;

    /// <summary>The player's name; nothing sets it yet.</summary>
    public string NickName = "";

    public string Tag = "";

    /// <summary>The energy record of the last login or energy push; none before the login.</summary>
    public response.EnergyInfo? Energy;

    /// <summary>The might record of the last login or power push; none before the login.</summary>
    public response.PowerInfo? Might;

    /// <summary>The diamonds: a copy of the gold amount of the resources.</summary>
    public long Diamond;

    /// <summary>The player's heroes; made empty with the role.</summary>
    public UserHeroManager HeroManager = new();
}
