using Client.BattleSim;

namespace Client.World;

/// <summary>The world map's static state back to the start (tests and restarts).</summary>
public static class WorldReset
{
    public static void Reset()
    {
        LoadBigMapInfo.ResetCache();
        WorldMap.ResetStatics();
        BuildUnit.ResetStatics();
        BuildingHeadManage.Reset();
        CBaseAiCorpsManage.m_waitPlayerLoading = false;
        ViewSelectArmyHidden.ResetStatics();
        MapManager.ResetStatics();
        ViewMarchQue.ResetStatics();
        WorldMapJump.Pending = null;
    }
}
