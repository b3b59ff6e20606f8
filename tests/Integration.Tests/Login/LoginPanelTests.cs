/*
 * Drives the login panel through LoginHost: inputs that must be refused, the tip shown for each
 * loading percentage, and the loading bar's run from start to full. The host advances the client
 * one Step at a time, so the tests decide how far the bar has come before they press login or look
 * at the result.
 */
using Engine;
using Integration.Tests.ClientNetwork;

namespace Integration.Tests.Login;

/// <summary>The login panel's own checks and its simulated loading bar.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class LoginPanelTests
{
    /// <summary>
    /// The first three cases fail on the address or port with the bar finished; the last has valid
    /// input but presses login while the bar is still running.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "", true, ViewLogin.EmptyAddressText)]
    [InlineData(" ", "9933", true, ViewLogin.EmptyAddressText)]
    [InlineData("127.0.0.1", "70000", true, ViewLogin.EmptyAddressText)]
    [InlineData("127.0.0.1", "9933", false, ViewLogin.NotLoadedText)]
    public void A_refused_login_shows_its_notice_and_neither_stores_nor_connects(string address, string port, bool barFinished, string notice)
    {
        using var host = new LoginHost();
        if (barFinished)
        {
            host.FinishLoadingBar();
        }
        else
        {
            // Two steps start the bar but leave it short of the end, which the assertion confirms
            // before the test goes on.
            host.Step();
            host.Step();
            Assert.False(host.Login.LoadingFinish);
        }

        host.Login._inIp!.Value = address;
        host.Login._inPort!.Value = port;
        host.PressLogin();
        // Further steps give a wrongly started connection time to show up in the client state or
        // the server log.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
        }

        Assert.Equal(new[] { notice }, host.HudTexts);
        var client = Global.GetTCPClient();
        Assert.Equal((false, 0), (client.Connected, client.ConnectState));
        // A refused login must leave no trace: no stored account id and no device id.
        Assert.False(Preferences.HasKey(DeviceIdentity.AccountUidKey));
        Assert.Equal("", GlobalData.DeviceID);
        Assert.DoesNotContain(host.ServerLog, l => l.Contains("accepted", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases sit on both sides of each border and fit percent * 6 / 100 rounded down: 16 gives
    /// 0, 17 gives 1, 83 gives 4 and 84 gives 5. Only 100 reaches the seventh text.
    /// </summary>
    [Theory]
    [InlineData(0, "Loading")]
    [InlineData(16, "Loading")]
    [InlineData(17, "Loading_001")]
    [InlineData(33, "Loading_001")]
    [InlineData(34, "Loading_002")]
    [InlineData(49, "Loading_002")]
    [InlineData(50, "Loading_003")]
    [InlineData(66, "Loading_003")]
    [InlineData(67, "Loading_004")]
    [InlineData(83, "Loading_004")]
    [InlineData(84, "Loading_005")]
    [InlineData(99, "Loading_005")]
    [InlineData(100, "Loading_006")]
    public void Each_sixth_of_the_loading_bar_has_its_tip(int percent, string key)
    {
        using var host = new LoginHost(withServer: false);
        var login = host.Login;

        login.SetLoadingPercentage(percent);

        Assert.Equal(LanguageString.GetLang(key), login.LabLoadingTips!.Text);
        Assert.Equal(percent / 100f, login.BarLoadingProcess!.Value, 4);
    }

    [Fact]
    public void The_simulated_bar_rises_to_full_then_hides_and_the_begin_game_picture_pulses()
    {
        using var host = new LoginHost(withServer: false);
        var login = host.Login;
        // A fixed seed makes the bar's random steps the same on each run.
        login.m_random = new Random(7);
        var seen = new List<float>();
        // Must be attached before the bar is run, or the first values would be missing from the
        // list.
        login.BarLoadingProcess!.OnChange.Add(seen.Add);

        host.FinishLoadingBar();

        // Never backwards, one percent at a time up to at least half way, and full at the end.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The first fifty values must be 0.01, 0.02 and so on to 0.50, compared with a tolerance
        // because they are floats.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => i / 100f), seen.Take(50), new ToleranceComparer());
        Assert.Equal(1f, seen[^1], 4);
        Assert.False(login.BarLoadingProcess.Owner.ActiveSelf);
        Assert.False(login.LabLoadingTips!.Owner.ActiveSelf);
        var pulse = login.SprBeginGame!.Owner.GetComponent<Engine.Ui.ScaleTween>()!;
        Assert.True(login.SprBeginGame.Owner.ActiveInTree);
        Assert.Equal((Engine.Ui.TweenStyle.Loop, 0.5f), (pulse.Style, pulse.Duration));
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
