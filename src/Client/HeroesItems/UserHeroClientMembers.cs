using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;

namespace Client.HeroesItems;

/// <summary>The client's own members of the hero record.</summary>
public static class UserHeroClientMembers
{
    extension(response.UserHero hero)
    {
        /// <summary>
        /// The hero's table row, looked up on first read and kept in the record; while the row is missing nothing is
        /// kept, so a later read finds it once the table is there.
        /// </summary>
        public CharacterClientData? ClientData =>
            (CharacterClientData?)(hero.ClientRow ??=
                TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, hero.heroId));
    }
}
