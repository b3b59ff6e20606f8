namespace Client.City;

/// <summary>
/// What a building panel hands to the upgrade panel, the level tables and the statistics panels: the position, the
/// target building id (the current id + 1 for an upgrade, the new id of level index 0 for a construction), the slot
/// kind and whether a building is being put on an empty plot.
/// </summary>
public class BuildTempData
{
    public int m_posID;
    public int m_buildID;
    public CObjectType m_cObjectType = CObjectType.CObjectType_Max;
    public bool isEmptyBuild;
}
