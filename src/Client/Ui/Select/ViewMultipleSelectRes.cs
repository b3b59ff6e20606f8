using System.Globalization;
using Client.Foundation;
using Client.Foundation.Utils;

namespace Client.Ui.Select;

/// <summary>The popup that uses several items: the result line shows what the chosen count gives.</summary>
public sealed class ViewMultipleSelectRes : ViewMultipleSelectBase
{
    public override void RefreshUI()
    {
        base.RefreshUI();
        if (!isInit) return;
        if (m_itemClientData == null || m_itemData == null) return; // logged by the base
        if (m_resIcon != null) m_resIcon.SpriteName = m_itemClientData.icon;
    }

    public override void ResultChange()
    {
        base.ResultChange();
        if (m_itemData == null) return;
        float total = m_selectCount * m_itemData.para2;
        SetLabel(m_selectResultLabel, m_itemData.type == (int)ItemSpeedType.Time
            ? TimeTransition.GetTime((long)total)
            : "总计：" + total.ToString(CultureInfo.InvariantCulture));
    }
}
