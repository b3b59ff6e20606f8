using System.Runtime.CompilerServices;
using Client.Foundation.State;
using Client.Foundation.Utils;

namespace Network;

/// <summary>
/// Gives the shared protocol code the client's clock, display zone and log as soon as the client loads, before any
/// of its code runs, so the march records count against the synchronised server time wherever they are read.
/// </summary>
internal static class ProtocolHooks
{
    // A library initialiser on purpose: the records must see the client's clock even where no start-up ran (tests).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        MessageTime.UseClock(GlobalData.GetServerUtcNow, TimeUtil.ToLocal);
        ProtocolLog.Use(Engine.Log.Error);
    }
}
