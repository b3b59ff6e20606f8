namespace Client.Foundation.Tables;

/// <summary>
/// The one way game code reads table rows. Lookups of one row give null for a missing table or row;
/// asking with a row class other than the kind's own is a programming error and throws.
/// </summary>
public static class TableTool
{
    public static T? GetTableDataRow<T>(TableType type, int id) where T : class
    {
        CheckRowClass<T>(type);
        return (T?)TableDataManager.Instance.GetTableData(type, id);
    }

    public static T? GetTableDataRow<T>(TableType type, string? id) where T : class
    {
        CheckRowClass<T>(type);
        return (T?)TableDataManager.Instance.GetTableData(type, id);
    }

    /// <summary>
    /// A new list of every row of the table in file order (integer-keyed rows first); the caller may sort or
    /// filter it. A table not stored yet gives an empty list.
    /// </summary>
    public static List<T> GetTableData<T>(TableType type) where T : class
    {
        CheckRowClass<T>(type);
        var table = TableDataManager.Instance.GetTable(type);
        return table == null ? new List<T>() : table.GetAllData<T>();
    }

    /// <summary>True when the table of this kind has been stored.</summary>
    public static bool IsLoaded(TableType type) => TableDataManager.Instance.IsLoaded(type);

    private static void CheckRowClass<T>(TableType type)
    {
        var rowClass = TableDefine.GetRowClass(type);
        // Kind None (or any value outside the 26) has no rows: every lookup of it gives nothing.
        if (rowClass == null || rowClass == typeof(T)) return;
        throw new InvalidCastException(
            $"table {type} holds rows of {rowClass.Name}, not {typeof(T).Name}");
    }
}
