/*
 * Fills the rows of the building upgrade panel: needed resources, prerequisite buildings and
 * items, and the effects of a level. A row works in two steps: Init stores its data or looks up
 * its table rows, then RefreshUI writes icon and text, so Init has to come first. Building and
 * item rows share PreConditionItem, which colours the text by whether the condition is met. The
 * resource row also listens to GlobalData.ResourceChangeCallBack while enabled, so its owned
 * amount and plus button follow the player's stock.
 */
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>The upgrade panel's row of one needed resource: owned against needed, and a plus button while short.</summary>
public sealed class UpNeedResItem : Component
{
    /// <summary>The icon of kind t (1 wood, 2 stone, 3 ore, 4 food) is entry t − 1.</summary>
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] iconArr = { "mutou", "shitou", "tiekuang", "liangshi" };

    /// <summary>
    /// Resource kind, 1 to 4; 0 means Init has not run yet, and OnEnabled then holds back its first
    /// refresh.
    /// </summary>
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
        // The lambda reads the fields at the moment of the click, so values that a later Init sets
        // are the ones used.
        m_addBtn?.OnClick.Add(() => ViewGetResource.ShowViewGetResource(m_speedType, m_needCount));
    }

    protected override void OnEnabled()
    {
        // Paired with the removal in OnDisabled. Without that removal a disabled row would still
        // be called, and enabling it again would subscribe it twice.
        GlobalData.ResourceChangeCallBack += ResourceChange;
        if (m_type != 0) ResourceChange();
    }

    protected override void OnDisabled() => GlobalData.ResourceChangeCallBack -= ResourceChange;

    public void Init(int type, int need)
    {
        m_type = type;
        m_needCount = need;
        // A direct cast, so the resource numbers 1 to 4 must match the values of ItemSpeedType.
        m_speedType = (ItemSpeedType)type;
    }

    public void RefreshUI()
    {
        // A kind outside 1 to 4 leaves the sprite alone, and ResourceChange then counts 0 as
        // owned.
        if (m_icon != null && m_type >= 1 && m_type <= iconArr.Length) m_icon.SpriteName = iconArr[m_type - 1];
        ResourceChange();
    }

    public void ResourceChange()
    {
        var have = GlobalData.Resource;
        m_totalCount = m_type switch
        {
            1 => have.wood,
            2 => have.stone,
            3 => have.ore,
            4 => have.food,
            _ => 0,
        };
        UpdateBuilding.SetText(m_countLabel, m_totalCount.ToString(CultureInfo.InvariantCulture) + "/" + m_needCount.ToString(CultureInfo.InvariantCulture));
        // The comparison is strict: with 800 needed, 799 owned shows the button and 800 hides it.
        m_addBtn?.Owner.SetActive(m_totalCount < m_needCount);
    }
}

/// <summary>A prerequisite row of the upgrade panel: an icon and a text, white when the prerequisite is met, red otherwise.</summary>
public abstract class PreConditionItem : Component
{
    public Sprite? m_icon;
    public Label? m_contentLabel;

    protected override void OnCreated()
    {
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
    }

    protected void Show(string icon, bool met, string text)
    {
        if (m_icon != null) m_icon.SpriteName = icon;
        // The bracketed codes are inline colour tags and "[-]" ends the colour, so an unmet "0/1"
        // is written as "[FF0000FF]0/1[-]".
        UpdateBuilding.SetText(m_contentLabel, (met ? "[FFFFFFFF]" : "[FF0000FF]") + text + "[-]");
    }
}

/// <summary>The upgrade panel's row of one prerequisite building: white when it stands at its level, red otherwise.</summary>
public sealed class PreBuildingLevelItem : PreConditionItem
{
    public BuildingData? buildingData;
    public BuildingDesData? m_buildingDesData;
    public Button? m_goToBtn;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_goToBtn = TsTools.FindChildCom<Button>(Owner, "GoTo_Btn");
        m_goToBtn?.OnClick.Add(() => Log.Info("GoToOnClick"));
    }

    public void Init(int buildingId)
    {
        // Two lookups from one id: the row of the exact level by the id itself, and the
        // description row, with name and icon, by the key DesId derives from it.
        buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, buildingId);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(buildingId));
    }

    public void RefreshUI()
    {
        if (buildingData == null || m_buildingDesData == null) return;
        int level = BuildingId.ShownLevel(buildingData.id);
        // The level tested is the same one written in the text, so colour and caption cannot
        // disagree.
        bool met = CheckBuildingUp.HasBuildReachCondition(BuildingId.TypeOf(m_buildingDesData.id), level);
        Show(m_buildingDesData.icon, met, LanguageString.String(m_buildingDesData.name) + ":Lv." + level.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The upgrade panel's row of one prerequisite item: owned against one needed.</summary>
public sealed class PreItemUpBuilding : PreConditionItem
{
    public ItemClientData? m_itemClientData;
    /// <summary>
    /// Init does not touch this, so one item is needed unless a caller sets another number.
    /// </summary>
    public int needCount = 1;
    public Button? m_addBtn;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_addBtn = TsTools.FindChildCom<Button>(Owner, "Add_Btn");
        m_addBtn?.OnClick.Add(() => Log.Info("AddOnClick"));
    }

    public void Init(int itemId) => m_itemClientData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);

    public void RefreshUI()
    {
        var row = m_itemClientData;
        if (row == null) return;
        int owned = CItemManage.GetItemCount(row.id);
        bool met = owned >= needCount;
        // The add button is the reverse of the condition: 0 owned of 1 shows it beside a red text,
        // 1 of 1 hides it.
        m_addBtn?.Owner.SetActive(!met);
        Show(row.icon, met, ItemClientDataExtent.GetName(row) + ":" + owned.ToString(CultureInfo.InvariantCulture) + "/" + needCount.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The upgrade panel's row of one effect of the new level: the might it adds, or the change of para1 or para2.</summary>
public sealed class BuildResUpEffectItem : Component
{
    public string m_desUpGradeEffect = string.Empty;
    public int m_buildID;
    public int m_index;
    public Sprite? m_icon;
    public Label? m_desLabel;

    protected override void OnCreated()
    {
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_desLabel = TsTools.FindChildCom<Label>(Owner, "Des_Label");
    }

    public void Init(int targetId, string entry, int index)
    {
        m_buildID = targetId;
        m_desUpGradeEffect = entry ?? string.Empty;
        m_index = index;
    }

    public void RefreshUI()
    {
        var fields = m_desUpGradeEffect.Split('|');
        // An entry has the form icon|caption key|further field. Three fields are demanded, and the
        // first two are read here; a shorter entry is logged and leaves the row unchanged.
        if (fields.Length < 3)
        {
            Log.Error("m_desUpGradeEffect is error: " + m_desUpGradeEffect);
            return;
        }

        if (m_icon != null) m_icon.SpriteName = fields[0];
        var cur = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID);
        // Adding 1 to an id gives the next level, but at the top level index that would leave the
        // building's own levels. There next stays null, and AddCount turns that into 0.
        var next = BuildingId.LevelIndex(m_buildID) <= BuildingId.MaxLevelIndex - 1
            ? TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID + 1)
            : null;

        long value;
        switch (m_index)
        {
            case 0:
                if (cur == null) return;
                var previous = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID - 1);
                // Level 1 has nothing below it, so its whole power counts. Otherwise the level
                // below is subtracted: 150 here and 100 below give 50. A missing lower row counts
                // as 0.
                value = cur.level == 1 ? cur.power : cur.power - (previous?.power ?? 0);
                break;
            case 1:
                value = AddCount(cur?.para1, next?.para1);
                break;
            case 2:
                value = AddCount(cur?.para2, next?.para2);
                break;
            // Any other index leaves the label as it was, though the icon has been set by then.
            default:
                return;
        }

        UpdateBuilding.SetText(m_desLabel, LanguageString.String(fields[1]) + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The last field of <paramref name="next"/> minus the last field of <paramref name="cur"/>; 0 when either is missing or no number.</summary>
    public static int AddCount(string? cur, string? next)
    {
        if (string.IsNullOrEmpty(cur) || string.IsNullOrEmpty(next)) return 0;
        var c = cur.Split('|');
        var n = next.Split('|');
        // Taking the last field lets plain and compound entries share one path: "100" and "130"
        // give 30, and so do "5|100" and "5|130".
        if (!long.TryParse(c[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long a)
            || !long.TryParse(n[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long b)) return 0;
        long diff = b - a;
        // Clamped because a bare cast would wrap: a difference of 3,000,000,000 returns
        // 2,147,483,647.
        return diff > int.MaxValue ? int.MaxValue : diff < int.MinValue ? int.MinValue : (int)diff;
    }
}
