namespace Client.City;

/// <summary>
/// The city scene's side of one building position, as the building model sees it: the slot kind that decides what a
/// tap opens, and the look of the building on the slot (model, construction effect, head label). The model decides
/// what to show; the slot builds it. The slot component of the city scene implements this; a building bound to a slot
/// that has been destroyed treats it as absent.
/// </summary>
public interface IBuildingSlot
{
    /// <summary>False once the slot's scene object is gone (the city scene closed).</summary>
    bool IsAlive { get; }

    /// <summary>The kind of the slot.</summary>
    CObjectType ObjectType { get; set; }

    /// <summary>
    /// Builds or refreshes the look of <paramref name="building"/>: the model <paramref name="modelName"/> (replacing a
    /// present model of that name), the construction effect while <paramref name="underWork"/> (removed otherwise),
    /// and the head label. Models, effects and labels load in the background; a load that arrives after a later call
    /// for the same building (see <see cref="CBuilding.LookVersion"/>) must not leave a second object behind.
    /// </summary>
    void ShowLook(CBuilding building, string modelName, bool underWork);

    /// <summary>
    /// Removes the look: every child of the slot except "MeshCollider" and "Placeality", and the head label.
    /// Loads still under way for the old look must be dropped when they arrive.
    /// </summary>
    void ClearLook(CBuilding building);

    /// <summary>Hides the head label when there is one.</summary>
    void HideHeadView();

    /// <summary>Destroys the building model and forgets it.</summary>
    void DestroyModel();
}

/// <summary>
/// The live city scene as the building registry sees it: the registry asks it to show a position again after the
/// login and after every building push. The city scene's building manager registers itself in
/// <see cref="CBuildingManage.CityScene"/> when it is created.
/// </summary>
public interface ICityBuildingScene
{
    /// <summary>False once the scene's manager is gone; a destroyed manager counts as no city scene.</summary>
    bool IsAlive { get; }

    /// <summary>Shows the building registered at <paramref name="position"/> on its slot, when the scene has that slot.</summary>
    void ShowBuilding(int position);
}
