using System.Xml;
using Client.Foundation.AssetBundles;
using Engine;

namespace Client.Foundation.Tables;

/// <summary>
/// Loads the 26 table files in the background, parses each one in the frame its read completes and stores
/// it. A missing or broken file is logged and leaves only its own table empty.
/// </summary>
public sealed class LoadTableData
{
    private static LoadTableData? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetInstance);

    public static LoadTableData Instance => s_instance ??= new LoadTableData();

    internal static void ResetInstance() => s_instance = null;

    private readonly Dictionary<string, int> m_errorAttributeInfo = new(StringComparer.Ordinal);
    private string m_currentTable = "";

    /// <summary>Attribute names of the file being parsed that matched no column (each reported once).</summary>
    public IReadOnlyDictionary<string, int> errorAttributeInfo => m_errorAttributeInfo;

    /// <summary>Starts the background load of every table file; each is stored as soon as its own read completes.</summary>
    public void LoadAllTable()
    {
        var names = new List<string>(TableDefine.TableCount);
        for (int i = 0; i < TableDefine.TableCount; i++) names.Add(TableDefine.GetTableName((TableType)i));

        LoadCallBackHandler callBack = OnTableLoaded;
        foreach (var name in names)
            AssetPool.Instance.TableData.LoadAsset<string>(name, callBack, new object[] { name }, false, true);
    }

    private void OnTableLoaded(HandlerParam p)
    {
        GetTableData(p.assetName, p.assetObj as string);
    }

    /// <summary>Parses one loaded file and stores it; a missing file is a warning and stores nothing.</summary>
    public void GetTableData(string tableName, string? textAsset)
    {
        if (textAsset == null)
        {
            Log.Warning(tableName + " textAsset is null");
            return;
        }
        var table = GetData(tableName, textAsset);
        if (table != null) TableDataManager.Instance.AddTableData(tableName, table);
    }

    /// <summary>
    /// Parses the text of one table file. Null, with an error logged, when the name is not a table file or
    /// the file cannot be read as a whole; a bad cell or an unknown attribute is logged and parsing goes on.
    /// </summary>
    public TableData? GetData(string tableName, string textAsset)
    {
        var kind = TableDefine.GetKind(tableName);
        if (kind == TableType.None)
        {
            Log.Error("table file '" + tableName + "' is not one of the game-data tables");
            return null;
        }

        m_errorAttributeInfo.Clear();
        m_currentTable = tableName;
        try
        {
            // A byte-order mark that survived decoding is not markup.
            string xml = textAsset.Length > 0 && textAsset[0] == '\uFEFF' ? textAsset.Substring(1) : textAsset;
            return TableSchema.For(kind).Parse(xml, this);
        }
        catch (Exception e) when (e is XmlException or TableFileException)
        {
            Log.Error("Table/" + tableName + " cannot be read, the table stays empty: " + e.Message);
            return null;
        }
    }

    internal void ReportUnknownColumn(string attributeName)
    {
        if (!m_errorAttributeInfo.TryAdd(attributeName, 1)) return;
        Log.Error("*********发现一列对象与数据表'" + m_currentTable + "'不匹配的属性:" + attributeName);
    }

    internal void ReportRefusedRow(int rowIndex, string reason) =>
        Log.Error(m_currentTable + ": row " + rowIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " refused: " + reason);

    internal void ReportBadCell(int rowIndex, int attributeIndex, string attributeName, string error)
    {
        Log.Error(m_currentTable + ":" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "第{0}行数据出错", rowIndex) +
                  "\n" + error +
                  "\n  at attribute " + attributeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                  " ('" + attributeName + "') of Table/" + m_currentTable);
    }
}
