/*
 * Checks what the login panel decides by itself: which input it refuses, which server entries it
 * offers and how its loading bar moves. The refusal test needs a running server, to prove that no
 * connection was accepted; the others start the host without one. Server list tests compare
 * entries in their label:address:port text form. The bar is tested in two ways, by setting single
 * percentages and by recording each value while the simulated loading runs to its end.
 */
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Ui.Login;
using Engine;
using Integration.Tests.Support;

namespace Integration.Tests.Ui;

/// <summary>The login panel's own checks and its simulated loading bar.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class LoginPanelTests
{
    /// <summary>
    /// Three rows fail on the address fields with the bar full: an empty port, a blank address, and
    /// 70000, which exceeds the highest port, 65535. The last row has good fields and fails only
    /// because the bar is unfinished.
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
            // Two steps let the panel run without filling the bar; the assertion confirms that the
            // row really tests an unfinished one.
            host.Step();
            host.Step();
            Assert.False(host.Login.LoadingFinish);
        }

        host.Login._inIp!.Value = address;
        host.Login._inPort!.Value = port;
        host.PressLogin();
        // Further steps give a late connection or a second notice the chance to show up before the
        // checks below.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
        }

        Assert.Equal(new[] { notice }, host.HudTexts);
        var client = Global.GetTCPClient();
        Assert.Equal((false, 0), (client.Connected, client.ConnectState));
        Assert.False(Preferences.HasKey(DeviceIdentity.AccountUidKey));
        Assert.Equal("", GlobalData.DeviceID);
        Assert.DoesNotContain(host.ServerLog, l => l.Contains("accepted", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a missing file, cut-off JSON, JSON without a servers list, and a mixed list. In
    /// the last, B has no port, C carries a port inside its address and D's port is above 65535, so
    /// only A and E remain, in file order. Single quotes keep the row legible and become double
    /// quotes when the file is written.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{ \"servers\": [", "")]
    [InlineData("{ \"hosts\": [] }", "")]
    [InlineData("{ 'servers': [ { 'label': 'A', 'address': '127.0.0.1', 'port': 9933 }, { 'label': 'B', 'address': '127.0.0.1' }, "
        + "{ 'label': 'C', 'address': '127.0.0.1:77', 'port': 1 }, { 'label': 'D', 'address': '127.0.0.1', 'port': 70000 }, "
        + "{ 'label': 'E', 'address': '127.0.0.1', 'port': 8866 } ] }", "A:127.0.0.1:9933|E:127.0.0.1:8866")]
    public void A_broken_server_list_keeps_its_sound_entries_and_says_what_it_left_out(string? file, string expected)
    {
        using var host = new LoginHost(withServer: false);
        string assets = Path.Combine(AppFolders.PersistentData, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        if (file != null)
        {
            File.WriteAllText(Path.Combine(assets, "Config", "server_list.json"), file.Replace('\'', '"'));
        }

        // Points the asset folder at the directory prepared above, so Load reads this file, or
        // finds none in the null row, instead of the shipped list.
        AppFolders.Override(assets, AppFolders.PersistentData, AppFolders.PersistentData);
        var entries = ServerList.Load();

        Assert.Equal(expected, string.Join("|", entries));
        Assert.True(host.Log.Has("server list", LogKind.Error));
    }

    [Fact]
    public void The_shipped_server_list_has_the_three_loopback_servers_in_order()
    {
        using var host = new LoginHost(withServer: false);

        Assert.Equal(new[] { "外网:127.0.0.1:9933", "内网测试:127.0.0.1:8866", "内网测试2:127.0.0.1:9935" }, ServerList.Load());
    }

    /// <summary>
    /// The rows sit on both sides of each boundary. The tip's number is the whole part of percent *
    /// 6 / 100: 16 gives 0.96 and the plain key, 17 gives 1.02 and 001, 50 gives exactly 3, and
    /// only 100 reaches 006.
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
        // Starts with the current value, because the handler added next hears only of later
        // changes and the first rise needs something to be measured from.
        var seen = new List<float> { login.BarLoadingProcess!.Value };
        login.BarLoadingProcess.OnChange.Add(seen.Add);

        host.FinishLoadingBar();

        // Never backwards, one percent at a time up to at least half way, and full at the end.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The small margin keeps the half-way value in the list when float rounding puts it just
        // above 0.5.
        var firstHalf = seen.Where(v => v <= 0.5f + 1e-4f).ToList();
        // With fewer than two values there would be no pairs, and the check of the step size would
        // pass without testing anything.
        Assert.True(firstHalf.Count >= 2);
        // Zipping the list with itself shifted by one pairs each value with its successor, such as
        // 0.01 with 0.02, and each difference must be 0.01 to four decimals.
        Assert.All(firstHalf.Zip(firstHalf.Skip(1)), pair => Assert.Equal(0.01f, pair.Second - pair.First, 4));
        Assert.Equal(1f, seen[^1], 4);
        Assert.False(login.BarLoadingProcess.Owner.ActiveSelf);
        Assert.False(login.LabLoadingTips!.Owner.ActiveSelf);
        var pulse = login.SprBeginGame!.Owner.GetComponent<Engine.Ui.ScaleTween>()!;
        Assert.True(login.SprBeginGame.Owner.ActiveInTree);
        Assert.Equal((Engine.Ui.TweenStyle.Loop, 0.5f), (pulse.Style, pulse.Duration));
    }
}
