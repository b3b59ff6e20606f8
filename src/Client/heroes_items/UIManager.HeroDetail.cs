/// <summary>The hero detail shortcut.</summary>
public partial class UIManager
{
    /// <summary>The detail of the player's hero <paramref name="heroId"/>; null (and a log line) when the player has no such hero.</summary>
    public ViewHeroDetail? ShowHeroDetail(int heroId)
    {
        var hero = GlobalData.RoleData.HeroManager.GetAllHero()?.Find(h => h != null && h.heroId == heroId);
        if (hero == null)
        {
            Engine.Log.Warning("ShowHeroDetail: the player has no hero " + heroId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        return ViewHeroDetail.ShowHeroDetailInfo(hero);
    }
}
