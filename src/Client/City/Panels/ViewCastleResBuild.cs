using Client.City.Scene;
using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The panel of the lumber mill, quarry, mine, farm and manor (slot 42): production rows.</summary>
public sealed class ViewCastleResBuild : CastleBuildPanel<ViewCastleResBuild, BuildInfoResItem>
{
    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild;

    public static ViewCastleResBuild? ShowViewCastleRes(CSLGObject? building) => ShowFor(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, building);

    public static ViewCastleResBuild? ShowViewCastleRes() => ShowViewCastleRes(m_cSLGOjbect);

    public static void CloseCastleResBuild() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, 5f);
}
