using Client.Foundation;
using Client.Foundation.State;
using Client.HeroesItems;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The upgrade panel's row of one needed resource: owned against needed, and a plus button while short.</summary>
public sealed class UpNeedResItem : Component
{
    /// <summary>The icon of kind t (1 wood, 2 stone, 3 ore, 4 food) is entry t − 1.</summary>
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] iconArr = { "mutou", "shitou", "tiekuang", "liangshi" };

    public int m_type;
    public long m_needCount;
    public long m_totalCount;
    public ItemSpeedType m_speedType = ItemSpeedType.Food;

    public Sprite? m_icon;
    public Label? m_countLabel;
    public Button? m_addBtn;

    protected override void OnCreated()
    {
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon_Type");
        m_countLabel = TsTools.FindChildCom<Label>(Owner, "Count_Label");
        m_addBtn = TsTools.FindChildCom<Button>(Owner, "AddBtn");
        m_addBtn?.OnClick.Add(() => ViewGetResource.ShowViewGetResource(m_speedType, m_needCount));
        BindWhileEnabled(GlobalData.ResourceChanged, ResourceChange);
    }

    protected override void OnEnabled()
    {
        if (m_type != 0) ResourceChange();
    }

    public void Init(int type, int need)
    {
        m_type = type;
        m_needCount = need;
        m_speedType = (ItemSpeedType)type;
    }

    public void RefreshUI()
    {
        if (m_icon != null && m_type >= 1 && m_type <= iconArr.Length) m_icon.SpriteName = iconArr[m_type - 1];
        ResourceChange();
    }

    public void ResourceChange()
    {
        // Kinds 1 to 4 are the resource items' kinds: wood, stone, ore, food; any other reads 0.
        m_totalCount = ResourceRow.Owned((ItemSpeedType)m_type);
        UpdateBuilding.SetText(m_countLabel, ResourceRow.OwnedOfNeeded(m_totalCount, m_needCount));
        m_addBtn?.Owner.SetActive(ResourceRow.IsShort(m_totalCount, m_needCount));
    }
}
