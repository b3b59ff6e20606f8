using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.City.Production;

/// <summary>
/// One resource cell of the heads-up block: the owned amount against the capacity as a bar and a short number. The
/// food cell blinks red while the army eats more than the farms produce.
/// </summary>
public sealed class ResItem : Component
{
    /// <summary>The level-1 id of the headquarters; building ids count from it.</summary>
    public const int buildBaseID = BuildingId.Citadel;

    /// <summary>The resource of the cell, set in the template.</summary>
    public ResourceType ResType = ResourceType.FOOD;

    public Label? _labNum;
    public ProgressBar? _barNum;
    public int m_buildID;
    public CObjectType cObjectType = CObjectType.CObjectType_Max;
    public BuildingData? m_buildingData;
    public long _maxCount;
    public long _curCount;
    public Rgba _textColor = Rgba.White;

    private FadeTween? m_blink;
    private bool m_setUp;

    protected override void OnCreated()
    {
        SetUp();
        BindWhileEnabled(GlobalData.ResourceChanged, ResourceChange);
    }

    // The block drives its cells from its own showing, which may come before a cell's creation step: the first of
    // the two finds the widgets.
    private void SetUp()
    {
        if (m_setUp) return;
        m_setUp = true;
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        _barNum = TsTools.FindChildCom<ProgressBar>(Owner, "Bar_Num");
        cObjectType = ResType switch
        {
            ResourceType.FOOD => CObjectType.CObjectType_Farm,
            ResourceType.WOOD => CObjectType.CObjectType_LumberYard,
            ResourceType.STONE => CObjectType.CObjectType_Quarry,
            ResourceType.ORE => CObjectType.CObjectType_Vein,
            ResourceType.SILVER => CObjectType.CObjectType_Manor,
            _ => cObjectType,
        };
        m_buildID = buildBaseID + 100 * (int)cObjectType;
        m_buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID);
    }

    protected override void OnEnabled() => ResourceChange();

    public void ResourceChange()
    {
        if (GlobalData.Resource == null) return;
        InitSlider(ResourceRow.Owned(ResType));
    }

    /// <summary>
    /// Shows an owned amount. Without a capacity (0 or less) the bar stays empty: there is nothing to fill, and the
    /// quotient would be undefined.
    /// </summary>
    public void InitSlider(long own)
    {
        SetUp();
        _curCount = own;
        if (_barNum != null) _barNum.Value = _maxCount > 0 ? (float)((double)own / _maxCount) : 0f;
        // Production changes the amounts every second or two: the text goes in as characters, making no string.
        ResourceRow.ShowAmount(_labNum, own);
    }

    public void UpdateMaxNum(long capacity)
    {
        _maxCount = capacity;
        InitSlider(_curCount);
    }

    /// <summary>Red and blinking while the army's upkeep exceeds the food output, steady white otherwise.</summary>
    public void UpdateColor()
    {
        SetUp();
        if (_labNum == null) return;
        long upkeep = GlobalData.GetArmyConsumeProvisions();
        long output = GlobalData.GetResOutPut(ResourceType.FOOD);
        if (output < upkeep)
        {
            m_blink = FadeTween.Begin(_labNum.Owner, 0.7f, 1f);
            m_blink.From = 0.6f;
            m_blink.To = 1f;
            m_blink.Style = TweenStyle.PingPong;
            m_blink.Ease = TweenEase.EaseInOut;
            _textColor = Rgba.Red;
        }
        else
        {
            var tween = m_blink ?? _labNum.Owner.GetComponent<FadeTween>();
            if (tween != null)
            {
                tween.Enabled = false;
                _labNum.Alpha = 1f;
            }

            _textColor = Rgba.White;
        }

        _labNum.Color = _textColor;
    }
}
