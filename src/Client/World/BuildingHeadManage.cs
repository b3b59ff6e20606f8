namespace Client.World;

/// <summary>
/// The shared pool of world head labels. It grows by 20 holders whenever a label is asked for and none is idle; its
/// per-frame step, run by the game driver, takes back the holders whose objects let them go.
/// </summary>
public static class BuildingHeadManage
{
    public static SSList.SList<BuildHeadView> m_buildHeadViewManage = new();
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    public static void Reset() => m_buildHeadViewManage = new SSList.SList<BuildHeadView>();

    public static BuildHeadView? GetNewBuildingHeadView() => m_buildHeadViewManage.Pop()?.baseElement;

    /// <summary>Every busy holder marked free goes back to the idle list.</summary>
    public static void OnFrame()
    {
        var pool = m_buildHeadViewManage;
        if (pool.m_currentBusyCount == 0)
        {
            return;
        }

        var seek = pool.GetGlobalBusyListSeek();
        for (var element = seek.GetNextElement(); element != null; element = seek.GetNextElement())
        {
            if (element.baseElement.m_remove)
            {
                pool.Push(element);
            }
        }
    }
}
