using Client.Ui.Scene;

namespace Client.Ui.Hud;

/// <summary>
/// The map-navigation bar (child "ViewMapNavigation" of the bottom-left anchor) as the UI root drives it: its buttons
/// show by scene state.
/// </summary>
public interface IMapNavigationView
{
    /// <summary>To-kingdom button exactly in Castle, to-city button exactly in Kindom and Battle, background in every state but CityBattle.</summary>
    void ChangeNavTog(EmSceneState sceneState);
}

/// <summary>The role-info view (child "ViewRoleBaseInfo" of the top-left anchor) as the UI root drives it.</summary>
public interface IRoleInfoView
{
    /// <summary>Castle: energy with its countdown; Kindom: might, countdown stopped.</summary>
    void ChangePowerState(EmSceneState sceneState);
}

/// <summary>The march list (child "ViewMarchQue" of the top-left anchor) as the UI root and the march pushes reach it.</summary>
public interface IMarchQueueView
{
    void AddMarchQue(world.UserMarchInfo worldMarch);

    /// <summary>Refreshes the row of the march, or adds the march when it has no row.</summary>
    void UpdateMarchQue(world.UserMarchInfo worldMarch);

    /// <summary>Refreshes the row of the march; nothing when it has none.</summary>
    void UpdateMatchQue(world.MarchInfo marchInfo);
}
