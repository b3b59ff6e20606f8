using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>A stat block of the headquarters popup: captions from the citadel's description row, a figure per line.</summary>
public abstract class ViewHeadQuarterItem : Component
{
    public const int CitadelId = 100000;

    public SceneObject? tr;
    public Sprite? m_icon;
    public Button? m_detailBtn;
    public SceneObject? m_desParent;
    public readonly List<Label> m_desClassList = new();

    public CObjectType m_cObjectType = CObjectType.CObjectType_Max;
    public int m_buildingId = CitadelId;
    public BuildingData? m_buildingData;
    public BuildingDesData? m_buildingDesData;

    protected override void OnCreated()
    {
        tr = Owner;
        m_icon = TsTools.FindChildCom<Sprite>(tr, "Icon");
        m_detailBtn = TsTools.FindChildCom<Button>(tr, "IVBtn");
        m_desParent = tr.FindChild("DesParent");
        if (m_desParent != null)
        {
            foreach (var child in m_desParent.Children)
            {
                var label = TsTools.FindChildCom<Label>(child, "Lab_Des");
                if (label != null) m_desClassList.Add(label);
            }
        }

        m_detailBtn?.OnClick.Add(DetailOnClick);
        m_cObjectType = CObjectType.CObjectType_Citadel;
        m_buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildingId);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, m_buildingId);
    }

    protected override void OnEnabled()
    {
        // Before the tables have loaded there is nothing to show, and nothing is wrong.
        if (!TableTool.IsLoaded(TableType.BuildingDesData)) return;
        // Rows of tables loaded after the popup was made.
        m_buildingData ??= TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildingId);
        m_buildingDesData ??= TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, m_buildingId);
        Init();
        RefreshUI();
    }

    public abstract void Init();

    public virtual void RefreshUI()
    {
    }

    public virtual void DetailOnClick()
    {
    }

    /// <summary>The figure of line <paramref name="index"/> of the block.</summary>
    public abstract long GetData(BuildingData? data, int index);

    /// <summary>The text of one line from its caption and its figure.</summary>
    protected abstract string LineText(int index, string caption, long figure);

    /// <summary>Fills the labels from the captions of fields <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive); further labels hide.</summary>
    protected void FillLines(int from, int to)
    {
        if (m_buildingDesData == null || m_buildingData == null)
        {
            Log.Error("m_buildingDesData == null || m_buildingData == null");
            return;
        }

        var fields = m_buildingDesData.des_data.Split('|');
        var captions = new List<string>();
        for (int i = Math.Max(0, from); i < to && i < fields.Length; i++)
        {
            if (fields[i].Length > 0) captions.Add(fields[i]);
        }

        for (int k = 0; k < m_desClassList.Count; k++)
        {
            var label = m_desClassList[k];
            bool shown = k < captions.Count;
            label.Owner.SetActive(shown);
            if (shown) label.Text = LineText(k, LanguageString.GetLang(captions[k]), GetData(m_buildingData, k));
        }
    }

    protected static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
