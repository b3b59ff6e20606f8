/*
 * Keeps the resource cells' capacities and the food cell's warning colour current. Creation
 * collects the cells by resource, and both refresh methods work from that dictionary. Enabling
 * refreshes everything, since the handlers are bound only while enabled and miss earlier changes.
 * The owned amounts don't pass through here: each cell listens for those itself.
 */
using Client.Foundation;
using Client.Foundation.State;
using Engine;

namespace Client.City.Production;

/// <summary>
/// The heads-up block of owned resources at the top right: one cell per resource, its capacity from the capacity
/// buffs, and the food cell's upkeep warning. It follows buff pushes and army changes while shown.
/// </summary>
public sealed class ViewResOwnInfo : Component
{
    public readonly Dictionary<ResourceType, ResItem> _dicRes = new();

    [KeptAcrossResets("a table of constant cells")]
    private static readonly (string Name, ResourceType Type)[] Cells =
    {
        ("food", ResourceType.FOOD), ("stone", ResourceType.STONE), ("wood", ResourceType.WOOD), ("ore", ResourceType.ORE), ("silver", ResourceType.SILVER),
    };

    protected override void OnCreated()
    {
        var res = Owner.FindChild("Res");
        foreach (var (name, type) in Cells)
        {
            // A missing "Res" node, child or component leaves that resource out of the dictionary,
            // and later lookups skip it.
            var cell = res?.FindChild(name)?.GetComponent<ResItem>();
            if (cell != null) _dicRes[type] = cell;
        }

        BindWhileEnabled(ProductBufferManage.BuffChanged, OnBufferChange);
        BindWhileEnabled(GlobalData.ArmyUpdated, OnArmyChange);
    }

    protected override void OnEnabled()
    {
        OnInitCapactity();
        OnInitOutPut();
    }

    public void OnInitCapactity()
    {
        // The number t serves both as the dictionary key and as the resource argument of the buff
        // query, so the two numberings must agree.
        for (int t = 0; t <= (int)ResourceType.SILVER; t++)
        {
            if (!_dicRes.TryGetValue((ResourceType)t, out var cell)) continue;
            cell.UpdateMaxNum(ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, t));
        }
    }

    public void OnInitOutPut()
    {
        // The cell compares strictly: output 100 against upkeep 120 turns it red, while 120
        // against 120 stays white.
        if (_dicRes.TryGetValue(ResourceType.FOOD, out var food)) food.UpdateColor();
    }

    public void OnBufferChange(common.BuffInfo buff)
    {
        // A buff id without a data row gives null, which matches no case, so nothing is refreshed.
        switch (Global.getEffectBuffData(buff.buffId)?.type)
        {
            case (int)BufferType.RESOURCE_OUTPUT:
            case (int)BufferType.UPKEEP_REDUCTION:
                OnInitOutPut();
                break;
            case (int)BufferType.RESOURCE_CAPACITY:
                OnInitCapactity();
                break;
        }
    }

    public void OnArmyChange() => OnInitOutPut();
}
