using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The road from start to the home city in the real window: LocalServer runs as its own process, the client boots its
/// login scene, a script waits for the loading bar, presses the login button and waits for the home city; the
/// client's log, the server's output and a screenshot show that "Main" is up and the pushes arrived.
/// </summary>
[Collection(WindowCollection.Name)]
public class LoginFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        # The begin-game ribbon shows once the simulated loading bar has finished.
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        # The main menu shows once "Main" has loaded and the home city's state applies.
        waitfor ViewMainOptionMenu/Btn_Toggle 1800
        # Time for the pushes that the home city asks for.
        wait 120
        screenshot shots/main.png
        log main shown
        quit
        """;

    private static readonly string[] PushHandlers =
    {
        "OnReceiveUpdateResource", "OnResceiveArmyLst", "OnReceiveEnergy", "OnReceivePowerInfo", "OnReceiveUserMarchInfoLst",
    };

    [SkippableFact]
    public void A_script_logs_in_against_local_server_and_reaches_the_home_city_with_its_pushes()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-login-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "login.txt", Script);
        int login = Array.FindIndex(log, l => l.StartsWith("[Log] 登录返回", StringComparison.Ordinal));
        int shown = Array.IndexOf(log, "[Log] home city shown; asking for the pushes");
        int end = Array.IndexOf(log, "[Log] Script: main shown");
        Assert.True(login >= 0 && login < shown && shown < end, $"login {login}, home city {shown}, end of script {end}");
        foreach (var handler in PushHandlers)
        {
            int at = Array.IndexOf(log, "[Log] " + handler);
            Assert.True(at > shown && at < end, $"{handler} at line {at}: the push did not arrive after the home city was shown");
        }

        var received = server.Lines.Where(l => l.Contains(" recv ", StringComparison.Ordinal)).ToList();
        Assert.Contains(received, l => l.Contains("CMD_LOGIN_ON", StringComparison.Ordinal));
        Assert.Contains(received, l => l.Contains("GET_SERVER_TIME", StringComparison.Ordinal));
        Assert.Single(received, l => l.Contains("CMD_GET_PUSH_INFO", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Lines, l => l.Contains(" refused ", StringComparison.Ordinal));

        CheckHomeCity(run.Picture("main.png"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(run.Shot("main.png")));
    }

    /// <summary>The city's buildings fill the middle of the frame (many colours, no flat backdrop), the main menu's buttons sit at the bottom right.</summary>
    private static void CheckHomeCity(PngImage png)
    {
        var colours = new HashSet<int>();
        for (int y = png.Height / 4; y < png.Height * 3 / 4; y += 2)
        {
            for (int x = png.Width / 4; x < png.Width * 3 / 4; x += 2)
                colours.Add(png.Rgb(x, y));
        }

        Assert.True(colours.Count > 200, $"{colours.Count} colours in the middle of the frame: the city's buildings are not drawn");

        // Gold frames of the menu buttons (theme colour d9ad4f) in the bottom-right corner.
        int gold = 0;
        for (int y = png.Height - png.Height / 5; y < png.Height; y++)
        {
            for (int x = png.Width / 2; x < png.Width; x++)
            {
                int c = png.Rgb(x, y);
                if (Math.Abs(R(c) - 0xd9) < 40 && Math.Abs(G(c) - 0xad) < 40 && Math.Abs(B(c) - 0x4f) < 50)
                    gold++;
            }
        }

        Assert.True(gold > 200, $"{gold} gold pixels at the bottom right: the main menu is missing");
    }
}
