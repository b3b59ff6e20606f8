/*
 * Shows one item in a cell and opens its tips when the cell is clicked. The Init overloads take a
 * table id, a row or a bag cell; those that need the parts directly call SetUp first, so a cell
 * can be filled before its OnCreated has run. SetUp does its work once per instance, guarded by a
 * flag that cloning clears. The click handler reads GoodData, so tips open only while a row is
 * held there. Subclasses change the behaviour by overriding SetUp or OnClickItem.
 */
using System.Globalization;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>Kinds of item cells.</summary>
public enum EmRpgGood
{
    None = 0,
    Consume = 1,
    Frag = 2,
    ComposeBook = 3,
    Medal = 4,
    Trophie = 5,
}

/// <summary>An item icon cell: quality frame, picture and number; a click opens the item tips.</summary>
public class ViewRpgGood : Component
{
    public Sprite? _sprBg;
    public Sprite? _sprGood;
    public SceneObject? _tsTipPos;
    public Label? _labNum;
    public EmRpgGood RPGItemType;
    public ItemClientData? GoodData;

    /// <summary>Where tips are anchored (the child "TipPos", looked up once).</summary>
    public SceneObject? TsTipPos => _tsTipPos ??= Owner.FindChild("TipPos") ?? Owner;

    protected override void OnCreated() => SetUp();

    private bool m_setUp;

    protected virtual void SetUp()
    {
        // Both OnCreated and the Init overloads come here; without this guard the click handler
        // would be added again on each call and one click would open the tips repeatedly.
        if (m_setUp)
        {
            return;
        }

        m_setUp = true;
        _sprBg = Owner.GetComponent<Sprite>();
        _sprGood = TsTools.FindChildCom<Sprite>(Owner, "Spr_Item");
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClickItem);
    }

    /// <summary>
    /// A clone has its own children and button, so its next SetUp must look them up afresh.
    /// </summary>
    protected override void OnCloned(Component source) => m_setUp = false;

    public virtual void OnClickItem()
    {
        if (GoodData != null)
        {
            UIManager.Instance?.OpenGoodTips(this);
        }
    }

    public virtual void Init(int type, int quality)
    {
        SetUp();
        // Assigned before the check, so an unknown id also clears the earlier row and a click then
        // opens nothing; the pictures and number stay as they were.
        GoodData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, type);
        if (GoodData == null)
        {
            Log.Error("加载goodId错误:" + type.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Show(quality, Picture(GoodData.id), GoodData.icon_num);
    }

    public virtual void Init(ItemClientData data)
    {
        SetUp();
        if (_sprBg != null) _sprBg.SpriteName = data.quality.ToString(CultureInfo.InvariantCulture);
        if (_sprGood != null) _sprGood.SpriteName = Picture(data.id);
    }

    /// <summary>The cell of a dropped item (the frame from the row's own quality).</summary>
    public virtual void Init(int itemId)
    {
        var row = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);
        // An unknown id passes quality 0 on, and the overload called here repeats the lookup, logs
        // the error and stops before drawing.
        Init(itemId, row?.quality ?? 0);
    }

    public virtual void Init(CItemCell cell)
    {
        SetUp();
        var row = cell.GetItemData();
        if (row == null)
        {
            return;
        }

        GoodData = row;
        // The picture here is the padded id itself, not the folded one: id 12 gives "0012", where
        // Picture(12) gives "0003".
        Show(row.quality, row.id.ToString("0000", CultureInfo.InvariantCulture), row.icon_num);
    }

    public virtual void Refresh()
    {
    }

    private void Show(int quality, string picture, string number)
    {
        if (_sprBg != null) _sprBg.SpriteName = quality.ToString(CultureInfo.InvariantCulture);
        if (_sprGood != null) _sprGood.SpriteName = picture;
        if (_labNum != null) _labNum.Text = number;
    }

    private static string Picture(int id) => (id % 5 + 1).ToString("0000", CultureInfo.InvariantCulture);
}

/// <summary>A consumable's cell opens no tips.</summary>
public sealed class ViewRpgGoodConsumable : ViewRpgGood
{
    protected override void SetUp()
    {
        base.SetUp();
        RPGItemType = EmRpgGood.Consume;
    }

    /// <summary>
    /// The base SetUp still hooks the button, but the virtual call lands here, so a click does
    /// nothing.
    /// </summary>
    public override void OnClickItem()
    {
    }
}

public sealed class ViewRpgGoodFrag : ViewRpgGood
{
}

public sealed class ViewRpgGoodComposeBook : ViewRpgGood
{
}

public sealed class ViewRpgGoodMedal : ViewRpgGood
{
}

public sealed class ViewRpgGoodTrophie : ViewRpgGood
{
}
