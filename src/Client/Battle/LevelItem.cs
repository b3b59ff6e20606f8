/*
 * Fills one level button with its label and stars, and opens the stage preview when it is clicked.
 * Init may be called again with other level data: it looks the parts up anew, while the click
 * handler stays bound once. The handler reads levId at the moment of the click, so the preview
 * follows the latest Init.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>One level button of the stage map.</summary>
public sealed class LevelItem : Component
{
    public int levId;
    public response.UserPve? LevelData;
    public Label? LabName;
    public List<SceneObject> Stars = new();
    public Action? OnClickLevel;

    /// <summary>
    /// FindParts runs from both OnCreated and Init; without this flag one click would open the
    /// preview twice.
    /// </summary>
    private bool m_bound;

    protected override void OnCreated() => FindParts();

    protected override void OnCloned(Component source)
    {
        // Lets the next FindParts bind a handler that captures this clone; with the flag still
        // true, the clone would never add its own.
        m_bound = false;
        Stars = new List<SceneObject>();
    }

    // Parts of this button's own subtree (a clone must not share its template's list), and the click once.
    private void FindParts()
    {
        LabName = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        Stars = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // Missing stars leave no gap: without Star1, Star2 sits at index 1.
            if (Owner.FindChild("Stars/Star" + i) is { } star) Stars.Add(star);
        }

        if (!m_bound && Owner.GetComponent<Button>() is { } button)
        {
            m_bound = true;
            button.OnClick.Add(() =>
            {
                OnClickLevel?.Invoke();
                PopStagePreview();
            });
        }
    }

    public void Init(int mapId, response.UserPve levelData)
    {
        FindParts();
        levId = levelData.levelId;
        LevelData = levelData;
        // A level without a table row shows its levId in place of lv_id.
        var row = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, levId);
        if (LabName != null)
        {
            LabName.Text = string.Format(CultureInfo.InvariantCulture, SafeFormat(LanguageString.GetLang("PVEui_005")), mapId, row?.lv_id ?? levId);
        }

        for (int i = 0; i < Stars.Count; i++)
        {
            // With star = 2, indices 0 and 1 are shown and index 2 is hidden.
            Stars[i].SetActive(i < levelData.star);
        }
    }

    // A text with placeholders beyond {1} would throw; such a text is shown as "{0}-{1}".
    private static string SafeFormat(string text) => text.Contains("{2", StringComparison.Ordinal) || !text.Contains('{') ? "{0}-{1}" : text;

    /// <summary>
    /// Init hands over the level before Refresh runs. Returns null when no preview could be shown.
    /// </summary>
    public ViewStagePreview? PopStagePreview()
    {
        var preview = UINodeManager.Instance?.ShowUINodes<ViewStagePreview>(UIMANAGE_MUTEX.StagePreview, UIManager.Instance?.m_anchorCenter, 0f);
        preview?.Init(levId);
        preview?.Refresh();
        return preview;
    }
}
