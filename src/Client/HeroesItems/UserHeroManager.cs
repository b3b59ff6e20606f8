namespace Client.HeroesItems;

/// <summary>
/// The player's heroes as the login reply sent them. The client never changes a hero; each login replaces the
/// whole list.
/// </summary>
public class UserHeroManager
{
    /// <summary>The login reply's hero list object itself (not a copy); none before the first login.</summary>
    public List<response.UserHero>? lstHeros;

    /// <summary>Keeps <paramref name="heros"/> as the hero list, replacing the previous login's.</summary>
    public void InitAllHero(List<response.UserHero>? heros) => lstHeros = heros;

    /// <summary>Replaces the hero list by the login reply's.</summary>
    public void ReplaceFromLogin(response.LoginResponse? reply)
    {
        if (reply == null) return;
        InitAllHero(reply.userHeroList);
    }

    /// <summary>Runs <paramref name="doAction"/> on every hero in list order, when given, and returns the held list.</summary>
    public List<response.UserHero>? GetAllHero(Action<response.UserHero>? doAction = null)
    {
        var heros = lstHeros;
        if (doAction != null && heros != null)
        {
            // A copy to walk, so that an action that touches the list cannot break the walk.
            foreach (var hero in heros.ToArray())
            {
                if (hero != null) doAction(hero);
            }
        }

        return heros;
    }
}
