/*
 * Logs a real client in to its city through LoginHost, then inspects the network object's handler
 * table for refused registrations, logged errors and the two push handlers.
 */
using Engine;
using Integration.Tests.ClientNetwork;
using Network;

namespace Integration.Tests.Login;

/// <summary>The network object's handler table as the running client builds it.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class HandlerTableTests
{
    [Fact]
    public void No_command_id_is_registered_twice_over_start_up_and_login_and_the_pushes_reach_their_models()
    {
        using var host = new LoginHost();
        host.LogInToCity();

        Assert.Empty(host.Network.RefusedRegistrations);
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
        var table = host.Network.m_msgHandlers;
        // Delegates are equal only when method and target both match, so the entry must be bound
        // to this very Instance.
        Assert.Equal(CBuildingManage.Instance.OnReceiveBuildCmd, table[(int)TcpServerGameCmds.BUILDING_INFO]);
        Assert.Equal(QueueListManage.OnReceiveQueueCmd, table[(int)TcpServerGameCmds.QUEUE_INFO]);
    }
}
