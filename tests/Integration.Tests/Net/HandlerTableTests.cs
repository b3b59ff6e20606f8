using Client.BattleSim;
using Client.City;
using Client.City.Production;
using Client.Foundation;
using Client.MailStatus;
using Client.Queues;
using Client.World;
using Engine;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Net;

/// <summary>The network object's handler table and the features' hooks as the running client builds them.</summary>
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
        Assert.Equal(CBuildingManage.Instance.OnReceiveBuildCmd, table[(int)TcpServerGameCmds.BUILDING_INFO]);
        Assert.Equal(QueueListManage.OnReceiveQueueCmd, table[(int)TcpServerGameCmds.QUEUE_INFO]);
        Assert.Equal(ProductBufferManage.OnReceiveBuff, table[(int)TcpServerGameCmds.BUFF_SINGLE_INFO]);
        Assert.Equal(LoadBigMapInfo.OnReceiveWorldInfo, table[(int)TcpServerGameCmds.WORLD_INFO]);
        Assert.Equal(CMailManage.OnReceiveMailInfo, table[(int)TcpServerGameCmds.MAIL_INFO]);
        Assert.All(new[] { TcpServerGameCmds.ITEM_SINGLE_INFO, TcpServerGameCmds.ITEM_LIST_INFO, TcpServerGameCmds.USER_STATE_SINGLE_INFO },
            cmd => Assert.NotNull(table[(int)cmd]));
    }

    [Fact]
    public void Every_feature_is_listed_once_and_every_hook_has_the_one_feature_that_supplies_it()
    {
        using var host = new LoginHost();
        host.LogInToCity();

        var listed = ClientFeatures.All.Select(f => f.GetType()).ToList();
        var declared = typeof(ClientFeatures).Assembly.GetTypes()
            .Where(t => typeof(IClientFeature).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
            .ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Equal(declared.Select(t => t.Name).Order(), listed.Select(t => t.Name).Order());

        var hooks = ClientFeatures.Hooks.Each().ToList();
        Assert.Equal(hooks.Count, hooks.Select(h => h.Name).Distinct().Count());
        Assert.All(hooks, h => Assert.True(h.Run != null && !h.RefusedSecond, h.Name + " has no feature or two"));
        // The driver's start ran the battle feature's hook: the simulation loads its assets through the game.
        Assert.NotNull(GlobalRPG.LoadResCallBack);
    }

    [Fact]
    public void The_features_own_disjoint_command_ids_apart_from_the_network_objects_own()
    {
        using var host = new LoginHost();
        host.LogInToCity();

        // A second table built the way start-up builds it: every id that two registrations claim is refused.
        var spare = SceneObject.Create("SpareNetwork").AddComponent<PlayerNetwork>();
        spare.InitSeverMsgHandler();
        Assert.Empty(spare.RefusedRegistrations);
        // The running table holds them all, beside the reply handlers that requests registered since.
        Assert.Subset(host.Network.m_msgHandlers.Keys.ToHashSet(), spare.m_msgHandlers.Keys.ToHashSet());
    }
}
