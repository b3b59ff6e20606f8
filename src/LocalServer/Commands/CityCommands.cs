namespace LocalServer.Commands;

/// <summary>The home city's commands: buildings and their queues.</summary>
internal static class CityCommands
{
    /// <summary>The tables the city commands use; tests may put their own in.</summary>
    internal static Func<CityTables> Tables = () => CityTables.Default;

    public static void Register(CommandTable table)
    {
        BuildingCommands.Register(table);
        QueueCommands.Register(table);
        ArmyCommands.Register(table);
    }

    /// <summary>
    /// Runs one city command: first the production so far is added and the work whose time has come is finished, then
    /// the command, then the pushes of that finished work go out after the command's own answer, and last the buffs
    /// that the changed buildings changed.
    /// </summary>
    internal static void Run(CommandContext context, Action<CommandContext, CityTables> command, List<int>? settled = null)
    {
        var tables = Tables();
        if (tables.Error != null)
        {
            context.Fail(ServerStatus.InternalError, tables.Error);
            return;
        }

        // What the city produced so far counts before the command charges anything.
        ProductionWork.Settle(context.State, tables, context.Now);
        var due = CityWork.SettleDue(context.State, context.Now, settled);
        command(context, tables);
        foreach (var push in due) push(context);
        ProductionWork.PushChangedBuffs(context, tables);
    }
}
