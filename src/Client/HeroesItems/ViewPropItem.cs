/*
 * Fills a small cell from an item row. OnCreated finds the sprites and label among the children by
 * name, and Init then writes the row into whichever of them were found, so a layout may lack any
 * of them. A null row leaves the cell as it was.
 */
using System.Globalization;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>A small item cell: quality frame, icon and number.</summary>
public sealed class ViewPropItem : Component
{
    public Sprite? _sprBg;
    public Sprite? _sprIcon;
    public SceneObject? _tsTipPos;
    public Label? _labNum;
    public ItemClientData? GoodData;

    protected override void OnCreated()
    {
        _sprBg = TsTools.FindChildCom<Sprite>(Owner, "Spr_Bg");
        _sprIcon = TsTools.FindChildCom<Sprite>(Owner, "Spr_Icon");
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
    }

    /// <summary>The point tips open at, looked up on first use.</summary>
    public SceneObject? TipPos => _tsTipPos ??= Owner.FindChild("TipPos");

    public void Init(ItemClientData? row)
    {
        if (row == null) return;
        if (_sprBg != null) _sprBg.SpriteName = row.quality.ToString(CultureInfo.InvariantCulture);
        // The remainder folds ids onto five icons, "0001" to "0005": id 1007 leaves 2, plus 1,
        // giving "0003".
        if (_sprIcon != null) _sprIcon.SpriteName = (row.id % 5 + 1).ToString("0000", CultureInfo.InvariantCulture);
        if (_labNum != null) _labNum.Text = row.icon_num;
    }
}
