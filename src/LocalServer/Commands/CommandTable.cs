using Network;

namespace LocalServer.Commands;

internal delegate void CommandHandler(CommandContext context);

/// <summary>
/// Handlers by command id. Each command lives in its own file with a Register method listed in
/// <see cref="Modules"/>; a new request of the client adds its file and one line there.
/// </summary>
internal sealed class CommandTable
{
    private readonly Dictionary<int, (CommandHandler Handler, bool NeedsLogin)> m_handlers = new();

    /// <summary>Every command module of the server.</summary>
    private static readonly Action<CommandTable>[] Modules =
    {
        PingCommand.Register,
        LoginCommand.Register,
        TimeCommand.Register,
        PushCommand.Register,
        CityCommands.Register,
        World.WorldCommands.Register,
    };

    public static CommandTable CreateDefault()
    {
        var table = new CommandTable();
        foreach (var register in Modules)
            register(table);
        return table;
    }

    public void Add(TCPGameServerCmds command, CommandHandler handler, bool needsLogin = true)
    {
        if (!m_handlers.TryAdd((int)command, (handler, needsLogin)))
            throw new InvalidOperationException($"command {command} registered twice");
    }

    public bool Handles(int commandId) => m_handlers.ContainsKey(commandId);

    /// <summary>Answers one request; every refusal becomes an error status, never a dropped request.</summary>
    public void Handle(CommandContext context)
    {
        var request = context.Request;
        if (!m_handlers.TryGetValue(request.CommandId, out var entry))
        {
            context.Fail(ServerStatus.UnknownCommand, "no such command");
            return;
        }

        if (request.BodyError != null)
        {
            context.Fail(request.BodyErrorStatus, request.BodyError);
            return;
        }

        if (entry.NeedsLogin && !context.Session.LoggedIn)
        {
            context.Fail(ServerStatus.NotLoggedIn, "log in first");
            return;
        }

        entry.Handler(context);
    }
}
