using Client.Battle;
using Client.City;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.World;
using Engine;

namespace Client.Foundation;

/// <summary>
/// One feature of the client (the city, the queues, the world map, the battles, heroes and items, mail and status):
/// it registers the handlers of the command ids it owns, and the hooks and shortcuts it supplies to the subsystems it
/// extends, which call them without knowing the feature. Every feature is listed once, in <see cref="ClientFeatures.All"/>.
/// </summary>
public interface IClientFeature
{
    /// <summary>The handlers of the feature's command ids join a new handler table of the network object.</summary>
    void RegisterHandlers(Network.PlayerNetwork network);

    /// <summary>The feature's hooks and shortcuts join the table their owners call.</summary>
    void RegisterHooks(ClientHooks hooks);
}

/// <summary>The client's features in start-up order, and the one hook table they fill.</summary>
public static class ClientFeatures
{
    /// <summary>Every feature, once. Handlers and hooks are registered in this order.</summary>
    [KeptAcrossResets("the list of features, the same in every run")]
    public static readonly IReadOnlyList<IClientFeature> All = new IClientFeature[]
    {
        new CityFeature(),
        new QueuesFeature(),
        new WorldFeature(),
        new BattleFeature(),
        new HeroesItemsFeature(),
        new MailStatusFeature(),
    };

    /// <summary>
    /// The hooks and shortcuts, registered by every feature when the table is first needed. They never change after:
    /// a restart keeps them, as it keeps the code they point to.
    /// </summary>
    [KeptAcrossResets("registered once by the features and never changed; a restart keeps them, as it keeps the code they point to")]
    public static readonly ClientHooks Hooks = BuildHooks();

    /// <summary>The features' handlers join <paramref name="network"/>'s table, which is being built.</summary>
    public static void RegisterHandlers(Network.PlayerNetwork network)
    {
        foreach (var feature in All)
        {
            feature.RegisterHandlers(network);
        }
    }

    private static ClientHooks BuildHooks()
    {
        var hooks = new ClientHooks();
        foreach (var feature in All)
        {
            feature.RegisterHooks(hooks);
        }

        return hooks;
    }
}

/// <summary>
/// One point where a subsystem lets a feature take over: it holds the one handler a feature registered, or none, in
/// which case the caller does without. A second registration is refused and logged, because one of two features would
/// silently lose its part.
/// </summary>
public sealed class Hook<T> where T : Delegate
{
    public Hook(string name) => Name = name;

    public string Name { get; }

    /// <summary>The registered handler; null while no feature supplies one.</summary>
    public T? Run { get; private set; }

    /// <summary>True once a second registration was refused (tests and diagnostics).</summary>
    public bool RefusedSecond { get; private set; }

    public void Set(T handler)
    {
        if (Run != null)
        {
            RefusedSecond = true;
            Log.Error("hook " + Name + " registered twice: the first stays");
            return;
        }

        Run = handler;
    }
}
