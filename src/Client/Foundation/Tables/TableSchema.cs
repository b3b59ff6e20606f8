using System.Reflection;

namespace Client.Foundation.Tables;

/// <summary>
/// The columns of one row class, offered to the loader by name: type, setter and getter.
/// Built once per row class from its properties, so that binding a cell costs one name lookup and one
/// delegate call, with no reflection while a file is parsed.
/// </summary>
internal abstract partial class TableSchema
{
    [Engine.KeptAcrossResets("the column layout of each row type, built once from the type itself")]
    private static readonly TableSchema?[] s_schemas = new TableSchema?[TableDefine.TableCount];

    public TableType Kind { get; }
    public string TableName { get; }
    public abstract Type RowType { get; }
    public abstract IReadOnlyList<TableColumnInfo> ColumnInfos { get; }

    protected TableSchema(TableType kind)
    {
        Kind = kind;
        TableName = TableDefine.GetTableName(kind);
    }

    public abstract object NewRow();

    /// <summary>The schema of a table kind; the caller passes a kind in 0..25.</summary>
    public static TableSchema For(TableType kind)
    {
        int i = (int)kind;
        var schema = s_schemas[i];
        if (schema == null)
        {
            var rowType = TableDefine.GetRowClass(kind)!;
            var closed = typeof(TableSchema<>).MakeGenericType(rowType);
            schema = (TableSchema)Activator.CreateInstance(closed, kind)!;
            s_schemas[i] = schema;
        }
        return schema;
    }
}

/// <summary>The column binding of row class <typeparamref name="TRow"/>.</summary>
internal sealed partial class TableSchema<TRow> : TableSchema where TRow : class, new()
{
    internal sealed class Column
    {
        public readonly string Name;
        public readonly TableColumnType Type;
        public readonly Action<TRow, int>? SetInt;
        public readonly Action<TRow, float>? SetFloat;
        public readonly Action<TRow, string>? SetText;
        public readonly Func<TRow, int>? GetInt;
        public readonly Func<TRow, string>? GetText;

        public Column(PropertyInfo p)
        {
            Name = p.Name;
            var set = p.GetSetMethod(nonPublic: true)!;
            var get = p.GetGetMethod()!;
            if (p.PropertyType == typeof(int))
            {
                Type = TableColumnType.Int;
                SetInt = set.CreateDelegate<Action<TRow, int>>();
                GetInt = get.CreateDelegate<Func<TRow, int>>();
            }
            else if (p.PropertyType == typeof(float))
            {
                Type = TableColumnType.Float;
                SetFloat = set.CreateDelegate<Action<TRow, float>>();
            }
            else
            {
                Type = TableColumnType.Text;
                SetText = set.CreateDelegate<Action<TRow, string>>();
                GetText = get.CreateDelegate<Func<TRow, string>>();
            }
        }
    }

    public readonly Column[] Columns;
    private readonly Dictionary<string, Column> m_byName;
    private readonly TableColumnInfo[] m_infos;

    public TableSchema(TableType kind) : base(kind)
    {
        var props = typeof(TRow).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Declaration order is the file's column order; metadata order is the declaration order.
        Array.Sort(props, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var columns = new List<Column>(props.Length);
        foreach (var p in props)
        {
            if (p.GetSetMethod(nonPublic: true) == null) continue;
            if (p.PropertyType != typeof(int) && p.PropertyType != typeof(float) && p.PropertyType != typeof(string))
                throw new InvalidOperationException($"{typeof(TRow).Name}.{p.Name}: a column is int, float or string");
            columns.Add(new Column(p));
        }
        Columns = columns.ToArray();
        m_byName = new Dictionary<string, Column>(Columns.Length, StringComparer.Ordinal);
        foreach (var c in Columns) m_byName[c.Name] = c;
        m_infos = Array.ConvertAll(Columns, c => new TableColumnInfo(c.Name, c.Type));
    }

    public override Type RowType => typeof(TRow);
    public override IReadOnlyList<TableColumnInfo> ColumnInfos => m_infos;
    public override object NewRow() => new TRow();

    public Column? Find(string name) => m_byName.TryGetValue(name, out var c) ? c : null;
}
