namespace Client.Foundation.Tables;

/// <summary>Callback raised once every table has been stored.</summary>
public delegate void LoadTableComplete();

/// <summary>The store of all loaded tables by file name. Main thread only.</summary>
public sealed class TableDataManager
{
    private static TableDataManager? s_instance;

    public static TableDataManager Instance => s_instance ??= new TableDataManager();

    /// <summary>Raised when the last of the 26 tables has been stored.</summary>
    public static event LoadTableComplete? loadTableComplete;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    private readonly Dictionary<string, TableData> m_tableDataDic = new(StringComparer.Ordinal);

    // Indexed by TableType, so that a lookup by kind needs no name lookup.
    private readonly TableData?[] m_byKind = new TableData?[TableDefine.TableCount];

    /// <summary>Tables by file name.</summary>
    public IReadOnlyDictionary<string, TableData> tableDataDic => m_tableDataDic;

    /// <summary>Number of distinct tables stored so far.</summary>
    public int loadCount { get; private set; }

    /// <summary>
    /// Stores a table under its file name, replacing one stored before. Only a table not stored yet counts,
    /// so that storing one file twice cannot report the whole set as complete.
    /// </summary>
    public void AddTableData(string tableName, TableData table)
    {
        ArgumentNullException.ThrowIfNull(tableName);
        ArgumentNullException.ThrowIfNull(table);
        bool isNew = !m_tableDataDic.ContainsKey(tableName);
        m_tableDataDic[tableName] = table;
        var kind = TableDefine.GetKind(tableName);
        if (kind != TableType.None) m_byKind[(int)kind] = table;
        if (!isNew) return;

        loadCount++;
        if (loadCount == TableDefine.TableCount) loadTableComplete?.Invoke();
    }

    /// <summary>The stored table of a kind, or null.</summary>
    public TableData? GetTable(TableType type)
    {
        int i = (int)type;
        return i >= 0 && i < TableDefine.TableCount ? m_byKind[i] : null;
    }

    /// <summary>True when the table of this kind is stored.</summary>
    public bool IsLoaded(TableType type) => GetTable(type) != null;

    public object? GetTableData(TableType type, int key) => GetTable(type)?.GetData(key);

    public object? GetTableData(TableType type, string? key) => GetTable(type)?.GetData(key);

    /// <summary>A new list of all rows of the table, or null when the table is not stored.</summary>
    public List<object>? GetTableData(TableType type) => GetTable(type)?.GetAllData();

    /// <summary>Forgets every table, the loader's state and the completion subscribers (tests and restarts).</summary>
    public static void Reset()
    {
        s_instance = null;
        loadTableComplete = null;
        LoadTableData.ResetInstance();
    }
}
