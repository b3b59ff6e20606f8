/*
 * Holds what the information rows share: finding the widgets, keeping the row's data and writing
 * it out. Init has to run before RefreshUI, because it calls the subclass's Compute once and keeps
 * the text in m_count, which RefreshUI only copies to the label.
 */
using System.Globalization;
using Client.City.Production;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>An information row of the production and cellar panels: an icon, a caption and a figure.</summary>
public abstract class BuildInfoRowBase : Component
{
    public string m_icon = string.Empty;
    public string m_desId = string.Empty;
    public string m_count = string.Empty;
    public BuildingData? m_buildData;
    public int m_index;
    public ResourceType m_resType = ResourceType.FOOD;
    public Label? m_desLabel;
    public Label? m_countLabel;
    public Sprite? m_typeSprite;

    protected override void OnCreated()
    {
        m_desLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Des");
        m_countLabel = TsTools.FindChildCom<Label>(Owner, "Count_Label");
        m_typeSprite = TsTools.FindChildCom<Sprite>(Owner, "Spr_Type");
    }

    public void Init(string icon, string desId, BuildingData? row, int index)
    {
        m_icon = icon ?? string.Empty;
        m_desId = desId ?? string.Empty;
        m_buildData = row;
        m_index = index;
        // Cleared first, so a row reused with no building shows an empty figure and not its former
        // one.
        m_count = string.Empty;
        if (row == null)
        {
            Log.Error("BuildData is null");
            return;
        }

        // Comes last because a Compute override may read m_buildData and m_index, as the
        // production row does.
        m_count = Compute(row);
    }

    public virtual void RefreshUI()
    {
        UpdateBuilding.SetText(m_desLabel, LanguageString.String(m_desId));
        if (m_typeSprite != null) m_typeSprite.SpriteName = m_icon;
        UpdateBuilding.SetText(m_countLabel, m_count);
    }

    /// <summary>The figure of the row, as text.</summary>
    protected abstract string Compute(BuildingData row);

    protected static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
