/*
 * Fills an item cell in two steps: Init only stores the item row and owned count, and OnStarted
 * writes them to the sprites and labels that OnCreated looked up. The values therefore have to be
 * stored before the cell starts. Parts absent from the layout stay null and are skipped one by
 * one.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>An item cell with its picture, count, name and owned count; it fills itself when it first starts.</summary>
public sealed class ViewOwnItem : Component
{
    public Sprite? _sprBg;
    public Sprite? _sprIcon;
    public SceneObject? _tsTipPos;
    public Label? _labNum;
    public Label? _labOwnNum;
    public Label? _labName;
    public ItemClientData? GoodData;
    public int _ownNum;

    /// <summary>Where a tooltip of the cell goes; looked up on first use.</summary>
    public SceneObject? TsTipPos => _tsTipPos ??= Owner.FindChild("TipPos");

    protected override void OnCreated()
    {
        _sprBg = TsTools.FindChildCom<Sprite>(Owner, "Spr_Bg");
        _sprIcon = TsTools.FindChildCom<Sprite>(Owner, "Spr_Icon");
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "Lab_Own");
        _labName = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
    }

    public void Init(ItemClientData? data, int count)
    {
        GoodData = data;
        _ownNum = count;
    }

    protected override void OnStarted()
    {
        var row = GoodData;
        // Without an item row nothing is written, not even the owned count.
        if (row == null) return;
        // The quality number itself is the sprite name: quality 3 selects the sprite "3".
        if (_sprBg != null) _sprBg.SpriteName = row.quality.ToString(CultureInfo.InvariantCulture);
        if (_sprIcon != null) _sprIcon.SpriteName = row.icon;
        // This text comes from the item row; the owned count goes to its own label below.
        if (_labNum != null) _labNum.Text = row.icon_num;
        if (_labName != null) _labName.Text = LanguageString.GetLang(ItemClientDataExtent.GetName(row));
        if (_labOwnNum != null) _labOwnNum.Text = LanguageString.GetLang("已拥有：") + _ownNum.ToString(CultureInfo.InvariantCulture);
    }
}
