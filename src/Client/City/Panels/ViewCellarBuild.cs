/*
 * Shows and hides the cellar's panel through the generic base: one overload hands its building to
 * ShowFor, the other passes on the building held in m_cSLGOjbect, so the panel can be shown again
 * without naming one.
 */
using Client.City.Scene;
using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The cellar's panel (slot 47): the protected amounts.</summary>
public sealed class ViewCellarBuild : CastleBuildPanel<ViewCellarBuild, BuildInfoCellarItem>
{
    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView;

    public static ViewCellarBuild? ShowViewCellarBuild(CSLGObject? building) => ShowFor(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView, building);

    public static ViewCellarBuild? ShowViewCellarBuild() => ShowViewCellarBuild(m_cSLGOjbect);

    public static void CloseViewCellBarBuild() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView, 5f);
}
