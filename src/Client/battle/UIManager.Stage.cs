/// <summary>The stage shortcuts of the UI root.</summary>
public partial class UIManager
{
    /// <summary>
    /// The stage map, opened on the player's furthest chapter with the server's reply. It always asks: the progress
    /// may have moved on since a chapter was cached (browsing between chapters uses the cache).
    /// </summary>
    public void PopStageSelect() => ViewSelectStage.RequestChapter(0, OpenStageSelect);

    private void OpenStageSelect(response.UserPveList? list)
    {
        var panel = UINodeManager.Instance?.ShowUINodes<ViewSelectStage>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, m_anchorCenter, 1f);
        panel?.InitChapterData(list);
    }
}
