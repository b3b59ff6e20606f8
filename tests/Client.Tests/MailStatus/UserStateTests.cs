/*
 * Exercises the static CUserStateManage, which holds the player's effects, through its three ways
 * in: a received body, a direct update and a login. The tests then read the result back with
 * GetState, GetAllStates and ShieldLeftTime, and count UserStateCallBack events to tell an
 * addition from a silent replacement. The manager is static, so the constructor hooks the event
 * before a test body runs. The last test looks only at the defaults of a new RoleInfo.
 */
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using response;

namespace Client.Tests.MailStatus;

[Collection(GameDataCollection.Name)]
public sealed class UserStateTests : StateFixture
{
    private int m_events;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    public UserStateTests() => CUserStateManage.UserStateCallBack += () => m_events++;

    private static UserState State(int id, int end) => new() { effectId = id, endTime = end };

    [Fact]
    public void A_new_effect_is_added_with_one_event_and_a_known_one_replaced_silently()
    {
        var body = Body(State(900000, 100));
        CUserStateManage.OnReceiveState(body, body.Length);
        Assert.Equal(1, m_events);

        var update = State(900000, 200);
        CUserStateManage.UpdateAddState(update);

        Assert.Equal(1, m_events);
        // Effect 900000 is found under StateType.Shield, and the stored object is the update
        // itself, not a copy.
        Assert.Same(update, CUserStateManage.GetState(StateType.Shield)!.UserState);
        Assert.Single(CUserStateManage.GetAllStates());
        Assert.Contains("OnReceiveState", Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Nothing_stored_gives_nothing()
    {
        CUserStateManage.OnReceiveState(null, 0);
        CUserStateManage.UpdateAddState(null);

        Assert.Null(CUserStateManage.GetState(StateType.Shield));
        Assert.Equal(0, m_events);
        Assert.Equal(-1, new StateData().EffectID);
    }

    [Theory]
    [InlineData(false, 0.0, 0.0, -1.0)]  // no end time
    [InlineData(false, -5.0, 0.0, -1.0)]
    [InlineData(true, 90.0, 0.0, 90.0)]
    [InlineData(true, -10.0, 0.0, -10.0)]
    [InlineData(true, 90.7, 0.0, 90.0)]   // whole seconds of the end time count
    [InlineData(true, 90.0, 30.5, 59.5)]  // measured against the server's clock, not the local one
    public void Shield_left_time(bool fromNow, double end, double serverDelta, double expected)
    {
        // With the server 30.5 s ahead, an end 90 s from Now leaves 90 - 30.5 = 59.5. An end of
        // zero or below gives -1, while a real end already past gives a negative remainder such as
        // -10.
        GlobalData.ServerDeltaTime = serverDelta;

        Assert.Equal(expected, CUserStateManage.ShieldLeftTime(fromNow ? Seconds(Now) + end : end), 6);
    }

    [Fact]
    public void Shield_left_time_of_an_unusable_number()
    {
        Assert.Equal(-1, CUserStateManage.ShieldLeftTime(double.NaN));
        Assert.True(CUserStateManage.ShieldLeftTime(double.PositiveInfinity) > 0);
    }

    [Fact]
    public void A_second_login_replaces_the_states()
    {
        var first = new LoginResponse { userStateList = { State(900000, 100), State(500, 7) } };
        CUserStateManage.LoginReceive(first);
        // LoginReceive raises one event for each state it adds.
        Assert.Equal(2, m_events);

        var second = new LoginResponse { userStateList = { State(501, 9) } };
        CUserStateManage.LoginReceive(second);

        Assert.Null(CUserStateManage.GetState(StateType.Shield));
        Assert.Null(CUserStateManage.GetState(500));
        Assert.Equal(9, CUserStateManage.GetState(501)!.UserState!.endTime);
        Assert.Equal(new[] { 501 }, CUserStateManage.GetAllStates().Select(s => s.EffectID));

        // A null login is ignored and does not clear the states already held.
        CUserStateManage.LoginReceive(null);
        Assert.NotNull(CUserStateManage.GetState(501));
    }

    [Fact]
    public void A_new_role_is_empty_with_an_empty_hero_manager()
    {
        var role = new RoleInfo();

        Assert.Equal((0, 0, 0, 0L, "", ""), (role.ServerLine, role.X, role.Y, role.Diamond, role.NickName, role.Tag));
        Assert.Null(role.Energy);
        Assert.Null(role.Might);
        Assert.Null(role.HeroManager.GetAllHero());
    }
}
