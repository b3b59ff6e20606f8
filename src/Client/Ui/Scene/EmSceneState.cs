namespace Client.Ui.Scene;

/// <summary>
/// The scene states. Each playable state has its scene: "Main" (<see cref="Castle"/>), "Kindom" (<see cref="Kindom"/>),
/// "Battle" (<see cref="Battle"/>) and "CityBattle" (<see cref="CityBattle"/>). Nothing enters <see cref="World"/>.
/// </summary>
public enum EmSceneState
{
    NONE = 0,
    Login = 1,
    Castle = 2,
    Kindom = 3,
    World = 4,
    Battle = 5,
    CityBattle = 6,
}
