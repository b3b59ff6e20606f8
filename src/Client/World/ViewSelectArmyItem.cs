using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>One soldier type of an army list: its picture, the soldiers left at home and a count selector.</summary>
public sealed class ViewSelectArmyItem : Component
{
    public response.UserArmy? m_userArmy;
    public long m_maxCount;
    public SoldierClientData? m_soliderClientData;

    /// <summary>Asks the list for the current count of a soldier type (set by the march list only).</summary>
    public Func<int, long>? ArmySelectCountCallBack;

    /// <summary>Tells the list a new count (set by the march list only).</summary>
    public Action<int, long>? ArmySelectChangeCallBack;

    public Sprite? m_iconSprite;
    public Label? m_residueCountLabel;
    public Sprite? m_soldierTypeIcon;
    public Label? m_soldierTypeLabel;
    public Label? m_nameLabel;
    public ViewMultipleSelectSolider? m_multipleSelect;

    private bool m_ready;

    protected override void OnCreated()
    {
        m_iconSprite = TsTools.FindChildCom<Sprite>(Owner, "Icon/IconSprite");
        m_residueCountLabel = TsTools.FindChildCom<Label>(Owner, "Icon/ResidueCountLabel");
        m_soldierTypeIcon = TsTools.FindChildCom<Sprite>(Owner, "Icon/SoldierTypeIcon");
        m_soldierTypeLabel = TsTools.FindChildCom<Label>(Owner, "Icon/SoldierTypeLabel");
        m_nameLabel = TsTools.FindChildCom<Label>(Owner, "NameLabel");
        m_multipleSelect = TsTools.FindChildCom<ViewMultipleSelectSolider>(Owner, "MultipleSelect");
        m_ready = true;
    }

    protected override void OnEnabled() => RefreshUI();

    // On the first show the count selector may come to life after the row: once everything exists, set it up again.
    protected override void OnStarted() => RefreshUI();

    /// <summary>Takes the soldier record, or nothing for a row beyond the list.</summary>
    public void Init(response.UserArmy? record)
    {
        m_userArmy = record;
        m_maxCount = record?.freeCount ?? 0;
        m_soliderClientData = record == null ? null : TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, record.armyId);
    }

    /// <summary>Shows the row (only with a soldier row) and sets up its count selector with the list's count.</summary>
    public void RefreshUI()
    {
        if (!m_ready) return;
        bool shown = m_soliderClientData != null && m_userArmy != null;
        Owner.SetActive(shown);
        if (!shown) return;

        var army = m_userArmy!;
        if (m_iconSprite != null) m_iconSprite.SpriteName = army.armyId.ToString(CultureInfo.InvariantCulture);
        if (m_residueCountLabel != null) m_residueCountLabel.Text = string.Empty;
        if (m_soldierTypeLabel != null) m_soldierTypeLabel.Text = string.Empty;
        if (m_soldierTypeIcon != null) m_soldierTypeIcon.SpriteName = string.Empty;
        if (m_nameLabel != null) m_nameLabel.Text = LanguageString.GetLang(m_soliderClientData!.name);

        long? current = ArmySelectCountCallBack != null ? ArmySelectCountCallBack(army.armyId) : ViewSelectArmyHidden.Instance?.SoliderSelect(army.armyId);
        if (current == null || m_multipleSelect == null) return;
        m_multipleSelect.Init(current.Value, 0, army.freeCount, OnCountChange);
    }

    private void OnCountChange(long count)
    {
        if (m_residueCountLabel != null) m_residueCountLabel.Text = (m_maxCount - count).ToString(CultureInfo.InvariantCulture);
        int id = m_userArmy?.armyId ?? 0;
        if (ArmySelectChangeCallBack != null) ArmySelectChangeCallBack(id, count);
        else ViewSelectArmyHidden.Instance?.SetSelect(id, count);
    }
}
