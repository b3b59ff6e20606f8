using System.Globalization;
using Client.Foundation.State;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// A list of the player's free soldiers, one row per soldier type, each with a count selector; every free soldier starts
/// chosen. Shared by the march soldier list and the shelter's hiding panel: both rebuild themselves each time they show.
/// </summary>
public abstract class ViewSelectArmyBase : PopupPanel
{
    public List<response.UserArmy> userArmyList = new();
    public Dictionary<int, long> m_selectSoliderDic = new();
    public long m_soliderTotal;
    public long m_selectSoliderTotal;
    public bool selectAllArmy;

    /// <summary>Rows already set up, by the instance id of the row object.</summary>
    public Dictionary<int, ViewSelectArmyItem> ItemBaseDic = new();

    public LoopScrollView? m_loopScrollView;
    public Grid? m_grid;
    public Label? m_selectResultLabel;
    public Label? m_totalLabel;
    public Label? m_clearLabel;

    private bool m_prepared;

    /// <summary>Which way the clear/all button works when the list shows.</summary>
    protected abstract bool SelectAllOnShow { get; }

    /// <summary>What the total label shows.</summary>
    protected abstract long TotalShown { get; }

    /// <summary>The clear/all label's text of a key.</summary>
    protected abstract string ClearText(string key);

    protected override void OnCreated() => Prepare();

    protected override void OnEnabled()
    {
        Prepare();
        selectAllArmy = SelectAllOnShow;
        RefreshUI();
    }

    /// <summary>Rebuilds the rows with every free soldier chosen.</summary>
    public void RefreshUI()
    {
        Prepare();
        m_selectSoliderDic.Clear();
        SetClearLabel();
        int n = GetData();
        OnRowsCounted(n);
        if (m_loopScrollView != null)
        {
            m_loopScrollView.Init(true);
            m_loopScrollView.UpdateListItem(n);
            m_loopScrollView.SetDelegate(OnRefreshItem);
            m_loopScrollView.Refresh();
        }

        if (m_totalLabel != null) m_totalLabel.Text = TotalShown.ToString(CultureInfo.InvariantCulture);
        OnRefreshed();
        m_grid?.Reposition();
        SetSelect(-1, 0);
    }

    /// <summary>Reads the free soldiers, the player's list from its end: returns the number of types shown.</summary>
    public virtual int GetData()
    {
        userArmyList.Clear();
        m_soliderTotal = 0;
        m_selectSoliderDic.Clear();
        var armies = GlobalData.LstArmy;
        for (int i = armies.Count - 1; i >= 0; i--)
        {
            var army = armies[i];
            if (army == null || army.freeCount <= 0) continue;
            userArmyList.Add(army);
            m_soliderTotal += army.freeCount;
            m_selectSoliderDic[army.armyId] = army.freeCount;
        }

        return userArmyList.Count;
    }

    /// <summary>The recycled list's fill callback.</summary>
    public virtual void OnRefreshItem(SceneObject row, int index)
    {
        if (!ItemBaseDic.TryGetValue(row.InstanceId, out var item))
        {
            item = row.GetComponent<ViewSelectArmyItem>() ?? row.GetComponentInChildren<ViewSelectArmyItem>(true);
            if (item == null) return;
            ItemBaseDic[row.InstanceId] = item;
            OnFirstSeen(item);
        }

        item.Init(index >= 0 && index < userArmyList.Count ? userArmyList[index] : null);
        item.RefreshUI();
    }

    /// <summary>Records one count and updates the totals.</summary>
    public virtual void SetSelect(int id, long count)
    {
        m_selectSoliderDic[id] = count;
        long sum = 0;
        foreach (var c in m_selectSoliderDic.Values) sum += c;
        m_selectSoliderTotal = sum;
        if (m_selectResultLabel != null) m_selectResultLabel.Text = sum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The chosen count of a soldier type, 0 when none.</summary>
    public long SoliderSelect(int id) => m_selectSoliderDic.TryGetValue(id, out long count) ? count : 0;

    /// <summary>The clear/all button: empties the choice, or chooses everything again.</summary>
    public void ClearSoliderOnClick()
    {
        bool wasAll = selectAllArmy;
        selectAllArmy = !selectAllArmy;
        if (wasAll) m_selectSoliderDic.Clear();
        else GetData();
        m_loopScrollView?.Refresh();
        SetClearLabel();
    }

    /// <summary>The chosen pairs with a soldier id of 1 or more, in the choice's order (counts of 0 included).</summary>
    protected List<KeyValuePair<int, long>> ChosenPairs()
    {
        var pairs = new List<KeyValuePair<int, long>>();
        foreach (var (id, count) in m_selectSoliderDic)
        {
            if (id >= 1) pairs.Add(new KeyValuePair<int, long>(id, count));
        }

        return pairs;
    }

    protected virtual void OnRowsCounted(int rows)
    {
    }

    protected virtual void OnRefreshed()
    {
    }

    protected virtual void OnFirstSeen(ViewSelectArmyItem item)
    {
    }

    protected virtual void OnPrepare()
    {
    }

    private void SetClearLabel()
    {
        if (m_clearLabel != null) m_clearLabel.Text = ClearText(selectAllArmy ? "Button_002" : "Button_003");
    }

    private void Prepare()
    {
        if (m_prepared) return;
        m_prepared = true;
        m_loopScrollView = TsTools.FindChildCom<LoopScrollView>(Owner, "ScrollView/Grid");
        m_grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        m_selectResultLabel = TsTools.FindChildCom<Label>(Owner, "SelectResultLabel");
        m_totalLabel = TsTools.FindChildCom<Label>(Owner, "TotalLabel");
        m_clearLabel = TsTools.FindChildCom<Label>(Owner, "ClearBtn/Label");
        TsTools.FindChildCom<Button>(Owner, "ClearBtn")?.OnClick.Add(ClearSoliderOnClick);
        OnPrepare();
    }
}
