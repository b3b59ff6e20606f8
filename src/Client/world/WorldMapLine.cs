/// <summary>
/// Holder of the world map's area cache (areas by area coordinate, with their points and marches).
/// The global state keeps one empty instance from the start; the world-point cache fills it and is the only
/// reader. It has no members until that cache is written.
/// </summary>
public class WorldMapLine
{
}
