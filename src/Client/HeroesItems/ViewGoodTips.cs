/*
 * Fills a popup with one item's details: Init makes sure the child controls are looked up, then
 * hands the item to the picture cell and writes the texts, skipping any control the layout lacks.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>The item tips: picture, name, owned count and description.</summary>
public sealed class ViewGoodTips : PopupPanel
{
    public ViewRpgGood? _voGood;
    public Label? _labName;
    public Label? _labOwnNum;
    public Label? _labDesc;

    protected override void OnCreated()
    {
        _voGood = TsTools.FindChildCom<ViewRpgGood>(Owner, "BG/ViewRpgGood");
        _labName = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Name");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "BG/Lab_OwnNum");
        _labDesc = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Desc");
    }

    public void Init(ItemClientData itemData, int ownNum)
    {
        // Init may run before OnCreated has; _labName stands for all four lookups, so a layout
        // without Lab_Name repeats them on each call.
        if (_labName == null)
        {
            OnCreated();
        }

        _voGood?.Init(itemData);
        if (_labOwnNum != null) _labOwnNum.Text = ownNum.ToString(CultureInfo.InvariantCulture);
        if (_labName != null) _labName.Text = ItemClientDataExtent.GetName(itemData);
        if (_labDesc != null) _labDesc.Text = ItemClientDataExtent.FormatSafe(LanguageString.GetLang(itemData.description), itemData.text_para1);
    }
}
