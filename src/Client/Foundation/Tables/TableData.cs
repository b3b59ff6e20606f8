namespace Client.Foundation.Tables;

/// <summary>
/// One loaded table: its rows by integer key and by text key, each in file order.
/// The rows are shared and read-only; a table normally fills only the map of its key column's type.
/// </summary>
public sealed class TableData
{
    private readonly OrderedDictionary<int, object> m_rowDataDic = new();
    private readonly OrderedDictionary<string, object> m_rowStrDataDic = new(System.StringComparer.Ordinal);

    /// <summary>Rows whose key is an integer, in file order.</summary>
    public IReadOnlyDictionary<int, object> rowDataDic => m_rowDataDic;

    /// <summary>Rows whose key is a text, in file order.</summary>
    public IReadOnlyDictionary<string, object> rowStrDataDic => m_rowStrDataDic;

    /// <summary>Number of rows of both maps.</summary>
    public int Count => m_rowDataDic.Count + m_rowStrDataDic.Count;

    /// <summary>Adds a row unless its key is present already: the first row of a key wins.</summary>
    public void AddRowData(int key, object row) => m_rowDataDic.TryAdd(key, row);

    /// <summary>Adds a row unless its key is present already: the first row of a key wins.</summary>
    public void AddRowData(string key, object row) => m_rowStrDataDic.TryAdd(key, row);

    public object? GetData(int key) => m_rowDataDic.TryGetValue(key, out var row) ? row : null;

    public object? GetData(string? key) =>
        key != null && m_rowStrDataDic.TryGetValue(key, out var row) ? row : null;

    /// <summary>A new list: the integer-keyed rows in file order, then the text-keyed rows in file order.</summary>
    public List<object> GetAllData()
    {
        var all = new List<object>(Count);
        all.AddRange(m_rowDataDic.Values);
        all.AddRange(m_rowStrDataDic.Values);
        return all;
    }

    /// <summary>Every row as <typeparamref name="T"/>, in the order of <see cref="GetAllData"/>, into a new list.</summary>
    internal List<T> GetAllData<T>() where T : class
    {
        var all = new List<T>(Count);
        foreach (var row in m_rowDataDic.Values) all.Add((T)row);
        foreach (var row in m_rowStrDataDic.Values) all.Add((T)row);
        return all;
    }
}

/// <summary>A row class that can refuse a row whose values cannot work together; the loader then skips the row with a log line.</summary>
public interface ITableRowCheck
{
    /// <summary>Why the row is refused, or null when it is sound.</summary>
    string? RefusedBecause();
}
