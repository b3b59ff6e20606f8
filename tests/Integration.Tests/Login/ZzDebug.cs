/*
 * Presses login on a host built with withMain false, runs 200 frames with a short sleep after
 * each, and prints the server log, client log, HUD texts and UI state. The finally block prints
 * them even when a step throws.
 */
using Engine;
using Integration.Tests.ClientNetwork;
using Network;
using Xunit.Abstractions;

namespace Integration.Tests.Login;

[Collection(ClientNetworkCollection.Name)]
public sealed class ZzDebug(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var host = new LoginHost(withMain: false);
        try
        {
            host.FinishLoadingBar(); host.PressLogin();
            for (int i = 0; i < 200; i++) { host.Step(); Thread.Sleep(2); }
        }
        finally
        {
            foreach (var l in host.ServerLog) output.WriteLine("S: " + l);
            foreach (var e in host.Log.Entries) output.WriteLine(e.Kind + ": " + e.Message);
            output.WriteLine("hud " + string.Join("|", host.HudTexts) + " state " + host.Ui.UiState);
        }
    }
}
