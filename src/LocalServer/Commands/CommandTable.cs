using Network;

namespace LocalServer.Commands;

internal delegate void CommandHandler(CommandContext context);

/// <summary>
/// Handlers by command id. Each command lives in its own file with a Register method listed in
/// <see cref="Modules"/>; a new request of the client adds its file and one line there.
/// </summary>
internal sealed class CommandTable
{
    private readonly Dictionary<int, Entry> m_handlers = new();

    /// <summary>Every command module of the server.</summary>
    private static readonly Action<CommandTable>[] Modules =
    {
        PingCommand.Register,
        LoginCommand.Register,
        TimeCommand.Register,
        PushCommand.Register,
        CityCommands.Register,
        Items.ItemCommands.Register,
        Mail.MailCommands.Register,
        World.WorldCommands.Register,
        Battle.StageCommands.Register,
    };

    public static CommandTable CreateDefault()
    {
        var table = new CommandTable();
        foreach (var register in Modules)
            register(table);
        return table;
    }

    /// <summary>A command whose body is not a message (the ping's raw text).</summary>
    public void Add(TCPGameServerCmds command, CommandHandler handler, bool needsLogin = true) =>
        AddEntry(command, new Entry(handler, needsLogin, null));

    /// <summary>
    /// A command whose body is a <typeparamref name="TBody"/>: it is decoded before the state lock is taken, so a
    /// body that is slow to read holds up only its own connection. The handler's <c>TryDecode</c> gets it back.
    /// </summary>
    public void Add<TBody>(TCPGameServerCmds command, CommandHandler handler, bool needsLogin = true) where TBody : class, new() =>
        AddEntry(command, new Entry(handler, needsLogin, static context => context.TryDecode<TBody>(out _)));

    public bool Handles(int commandId) => m_handlers.ContainsKey(commandId);

    /// <summary>
    /// The checks and the decoding that need no state, done outside the lock: the handler to run under it, or null
    /// when the request is already refused (every refusal becomes an error status, never a dropped request).
    /// </summary>
    public CommandHandler? Prepare(CommandContext context)
    {
        var request = context.Request;
        if (!m_handlers.TryGetValue(request.CommandId, out var entry))
        {
            context.Fail(ServerStatus.UnknownCommand, "no such command");
            return null;
        }

        if (request.BodyError != null)
        {
            context.Fail(request.BodyErrorStatus, request.BodyError);
            return null;
        }

        if (entry.NeedsLogin && !context.Session.LoggedIn)
        {
            context.Fail(ServerStatus.NotLoggedIn, "log in first");
            return null;
        }

        if (entry.Decode != null && !entry.Decode(context)) return null;
        return entry.Handler;
    }

    private void AddEntry(TCPGameServerCmds command, Entry entry)
    {
        if (!m_handlers.TryAdd((int)command, entry))
            throw new InvalidOperationException($"command {command} registered twice");
    }

    private sealed record Entry(CommandHandler Handler, bool NeedsLogin, Func<CommandContext, bool>? Decode);
}
