using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>The popup that buys several items for diamonds; confirming asks once more with the total price.</summary>
public sealed class ViewMultipleSelectCrystal : ViewMultipleSelectBase
{
    public Label? m_goldLabel;

    /// <summary>The price of the chosen count.</summary>
    public long m_total;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_goldLabel = TsTools.FindChildCom<Label>(Owner, "Top/GoldLabel");
    }

    public override void ResultChange()
    {
        base.ResultChange();
        if (m_itemData == null) return;
        m_total = m_selectCount * m_itemData.price_shop;
        long gold = GlobalData.Resource?.gold ?? 0;
        SetLabel(m_goldLabel, m_total.ToString(CultureInfo.InvariantCulture) + "/" + gold.ToString(CultureInfo.InvariantCulture));
        SetLabel(m_selectResultLabel, LanguageString.String("TS_tip_008") + m_total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Asks to confirm the total; accepting buys and closes the popup, refusing leaves it open.</summary>
    public override void SureOnClick()
    {
        if (!CanConfirm)
        {
            base.SureOnClick(); // logs and sends nothing
            return;
        }

        long count = m_selectCount;
        var sure = SureCallBack;
        ViewSureOption.ShowSureOption(() =>
        {
            sure?.Invoke(count);
            Close();
        }, null, SafeText.Format(LanguageString.String("TS_tip_001"), m_total),
            LanguageString.String("TS_tip_003"), LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }
}
