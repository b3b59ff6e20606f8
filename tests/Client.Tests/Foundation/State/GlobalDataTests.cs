/*
 * Checks how GlobalData takes in server pushes and logins, and above all that a value is stored
 * before the event announcing it is raised. The army, resource, energy and power tests hook
 * handlers that read GlobalData at the moment of the event and note what they see, so one list of
 * notes proves both order and content. The remaining tests cover the server clock, city ownership,
 * the hero list and hero definitions, the battle's copy of the user id, and the masking of
 * identifiers in the log.
 */
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using response;
using UserInfo = Client.Foundation.State.UserInfo;

namespace Client.Tests.Foundation.State;

[Collection(GameDataCollection.Name)]
public sealed class GlobalDataTests : StateFixture
{
    /// <summary>
    /// Both handlers write to this one list, so it keeps the order of update and change events
    /// relative to each other.
    /// </summary>
    private readonly List<string> m_events = new();

    private void Record()
    {
        // Reads LstArmy when the event is raised, not when the handler is hooked, so the note
        // shows the list exactly as a listener would find it.
        GlobalData.onUpdayeArmy += () =>
            m_events.Add("update:" + string.Join(",", GlobalData.LstArmy.Select(a => a.armyId + "=" + a.freeCount)));
        GlobalData.onChangeArmy += (army, delta) => m_events.Add("change:" + army.armyId + ":" + delta);
    }

    [Fact]
    public void A_new_army_is_listed_before_the_update_event_and_reported_with_its_whole_count()
    {
        GlobalData.LstArmy = new List<UserArmy> { new() { armyId = 1, freeCount = 10 } };
        Record();

        // For a new army the update event comes first and the change event second. With no earlier
        // count to subtract, the delta is the full 500.
        GlobalData.UpdateArmy(new UserArmy { armyId = 2, freeCount = 500 });

        Assert.Equal(new[] { "update:1=10,2=500", "change:2:500" }, m_events);
    }

    [Fact]
    public void A_known_army_is_replaced_in_place_with_its_delta()
    {
        var first = new UserArmy { armyId = 1, freeCount = 500 };
        GlobalData.LstArmy = new List<UserArmy> { first, new() { armyId = 2, freeCount = 7 } };
        Record();
        var pushed = new UserArmy { armyId = 1, freeCount = 350 };

        GlobalData.UpdateArmyLst(new UserArmyList { armyList = { pushed } });

        // For a known army in a pushed list the change event comes first, with 350 − 500 = −150.
        // The update event that follows already sees the new count.
        Assert.Equal(new[] { "change:1:-150", "update:1=350,2=7" }, m_events);
        // The pushed object itself takes the old entry's place in the list, so later changes to it
        // show there too.
        Assert.Same(pushed, GlobalData.LstArmy[0]);
    }

    [Fact]
    public void Hundred_thousand_new_armies_in_two_pushes_merge_by_index_and_duplicates_of_the_login_list_all_follow()
    {
        // The login list holds id 1 twice: both entries follow a push of it.
        GlobalData.LstArmy = new List<UserArmy> { new() { armyId = 1, freeCount = 5 }, new() { armyId = 1, freeCount = 6 } };
        var first = new UserArmyList();
        var second = new UserArmyList();
        // The two loops make 50,000 armies each, ids 2 to 50,001 and 50,002 to 100,001.
        for (int i = 2; i < 50_002; i++) first.armyList.Add(new UserArmy { armyId = i, freeCount = i });
        for (int i = 50_002; i < 100_002; i++) second.armyList.Add(new UserArmy { armyId = i, freeCount = i });
        second.armyList.Add(new UserArmy { armyId = 1, freeCount = 9 });
        second.armyList.Add(new UserArmy { armyId = 7, freeCount = 70 });

        GlobalData.UpdateArmyLst(first);
        // Changed behind the merge's back: the next merge still finds the right entries.
        GlobalData.LstArmy.RemoveAt(2);
        // Positions 0 and 1 hold id 1, so the removal took out id 2 and moved each later entry
        // down by one: id 7 now sits at 6, not 7. Positions remembered from the first merge would
        // replace the wrong entries.
        GlobalData.UpdateArmyLst(second);

        var list = GlobalData.LstArmy;
        // 2 login entries + 100,000 new ones − 1 removed. The closing pushes of ids 1 and 7
        // replace entries and add none.
        Assert.Equal(100_001, list.Count);
        Assert.Equal(new long[] { 9, 9 }, list.Where(a => a.armyId == 1).Select(a => a.freeCount));
        Assert.Equal(70, Assert.Single(list, a => a.armyId == 7).freeCount);
        Assert.DoesNotContain(list, a => a.armyId == 2);
        Assert.Equal(100_001, list[^1].freeCount);
    }

    [Fact]
    public void Army_operations_tolerate_missing_input()
    {
        // Null pushes must neither throw nor raise an event while the list is null. The first real
        // army then has to create the list, since the update handler reads it.
        GlobalData.LstArmy = null!; // a login reply without a list
        Record();

        GlobalData.UpdateArmy(null);
        GlobalData.UpdateArmyLst(null);
        Assert.Empty(m_events);

        GlobalData.UpdateArmy(new UserArmy { armyId = 3, freeCount = 4 });
        Assert.Equal(new[] { "update:3=4", "change:3:4" }, m_events);
    }

    [Fact]
    public void Diamonds_are_set_before_the_resource_event()
    {
        var seen = new List<(long gold, long diamond)>();
        GlobalData.ResourceChangeCallBack += () => seen.Add((GlobalData.Resource.gold, GlobalData.RoleData.Diamond));

        GlobalData.ResourceChange(new common.UserResource { gold = 42, food = 1 });
        GlobalData.ResourceChange(null);

        // The diamond count is taken from gold, and the handler finds both already at 42. One
        // entry only: the null push raises no event.
        Assert.Equal(new[] { (42L, 42L) }, seen);
    }

    [Fact]
    public void Energy_and_power_are_stored_before_their_events()
    {
        var seen = new List<string>();
        GlobalData.onChgEnergy += () => seen.Add("energy:" + GlobalData.RoleData.Energy!.actionEnergy);
        GlobalData.onChangeMight += type => seen.Add(type + ":" + GlobalData.RoleData.Might!.power);

        GlobalData.UpdateEnergy(new EnergyInfo { actionEnergy = 30 });
        GlobalData.UpdatePower(new PowerInfo { power = 9000 });
        // Raises the event without storing anything, so the handler still reads the power of 9000
        // from the push before. UpdatePower itself reports the type All.
        GlobalData.RaiseMightChanged(MightType.Build);

        Assert.Equal(new[] { "energy:30", "All:9000", "Build:9000" }, seen);
    }

    [Theory]
    [InlineData(-90.5)]
    [InlineData(0)]
    [InlineData(3600)]
    public void Server_time_is_the_clock_plus_the_offset(double delta)
    {
        // The offset is in seconds and may be negative or fractional; −90.5 puts server time a
        // minute and a half and half a second behind the clock.
        GlobalData.ServerDeltaTime = delta;

        Assert.Equal(Now.AddSeconds(delta), GlobalData.GetServerUtcNow());
        Assert.Equal(Now.AddSeconds(delta), GlobalData.GetServerDateTime()); // the display zone is UTC here
    }

    [Fact]
    public void An_offset_beyond_the_calendar_is_clamped()
    {
        // DateTime.AddSeconds throws for an offset this large, so the result has to be capped
        // instead. NaN counts as no offset.
        GlobalData.ServerDeltaTime = 1e300;
        Assert.Equal(DateTime.MaxValue, GlobalData.GetServerUtcNow());
        GlobalData.ServerDeltaTime = double.NaN;
        Assert.Equal(Now, GlobalData.GetServerUtcNow());
    }

    [Theory]
    [InlineData(77, 1, true)]
    [InlineData(77, 3, false)] // the player's resource point is not a city
    [InlineData(78, 1, false)]
    public void Own_city(long owner, int pointType, bool expected)
    {
        // Owner and point type are the pair that later gives true, so the false here comes from
        // the missing user alone.
        Assert.False(GlobalData.IsOwnCity(new world.PointInfo { ownerUid = 77, pointType = 1 })); // no user yet
        GlobalData.m_userInfo = new UserInfo { userID = 77 };

        Assert.Equal(expected, GlobalData.IsOwnCity(new world.PointInfo { ownerUid = owner, pointType = pointType }));
        Assert.False(GlobalData.IsOwnCity(null));
    }

    [Fact]
    public void The_hero_list_follows_each_login()
    {
        Assert.Empty(GlobalData.GetAllUserHero());

        var first = new LoginResponse { userHeroList = { new UserHero { heroId = 1001 } } };
        GlobalData.RoleData.HeroManager.ReplaceFromLogin(first);
        // The login's own list is handed out, not a copy of it.
        Assert.Same(first.userHeroList, GlobalData.GetAllUserHero());

        var second = new LoginResponse { userHeroList = { new UserHero { heroId = 1002 }, new UserHero { heroId = 1003 } } };
        GlobalData.RoleData.HeroManager.ReplaceFromLogin(second);
        // A second login replaces the list and does not merge into it: hero 1001 is gone.
        Assert.Equal(new[] { 1002, 1003 }, GlobalData.GetAllUserHero().Select(h => h.heroId));
    }

    [Fact]
    public void Hero_manager_walks_its_list_and_returns_it()
    {
        var manager = new UserHeroManager();
        // Before InitAllHero the manager returns null, whereas GlobalData.GetAllUserHero gives an
        // empty list when there are no heroes.
        Assert.Null(manager.GetAllHero());
        var heroes = new List<UserHero> { new() { heroId = 1 }, new() { heroId = 2 } };
        manager.InitAllHero(heroes);

        var walked = new List<int>();
        Assert.Same(heroes, manager.GetAllHero(h => walked.Add(h.heroId)));
        Assert.Equal(new[] { 1, 2 }, walked);
    }

    [Fact]
    public void Hero_definitions_are_the_characters_below_2600_in_table_order()
    {
        // The ids are out of order on purpose: 1002 before 1001 in the result shows that nothing
        // sorts them. 2600 itself is already excluded.
        Store("character_client", "<row id=\"1002\"/>", "<row id=\"2600\"/>", "<row id=\"1001\"/>", "<row id=\"2701\"/>");

        Assert.Equal(new[] { 1002, 1001 }, GlobalData.GetLstHeroClientData().Select(r => r.id));
    }

    [Fact]
    public void Setting_the_user_id_updates_the_battle_copy()
    {
        long battleCopy = 0;
        // The userID setter calls this delegate, so it has to be hooked before the user is
        // created.
        UserInfo.CopyToBattle = id => battleCopy = id;

        var user = new UserInfo { userID = 1234 };

        Assert.Equal((1234L, 1234L), (user.userID, battleCopy));
    }

    [Fact]
    public void Device_identifiers_are_masked_in_recorded_log_lines()
    {
        var recorded = new List<string>();
        LogCollection.Sink = (_, reason, _) => recorded.Add(reason);
        try
        {
            // Both identifiers have to be known before the line is forwarded, because the masking
            // replaces their current values wherever they occur in the text.
            GlobalData.DeviceID = "device-4711-abcd";
            GlobalData.Uuid = "account-0815";
            LogCollection.Forward("login with device-4711-abcd / account-0815", "", Engine.LogKind.Log);

            Assert.Equal(new[] { "login with *** / ***" }, recorded);
        }
        finally
        {
            // The sink is static and would go on writing to this test's list.
            LogCollection.ResetStatics();
        }
    }
}
