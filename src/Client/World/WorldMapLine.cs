namespace Client.World;

/// <summary>
/// The world map's area cache: the blocks of the kingdom by [row, column], each with the points and the marches its
/// area reply listed. The global state keeps one instance (<c>GlobalData.MapWorld</c>); only the world map reads and
/// fills it, through <see cref="LoadBigMapInfo"/>.
/// </summary>
public class WorldMapLine
{
    /// <summary>Blocks by [row, column]; null until first asked for or first written.</summary>
    public BigCells?[,] worldMapsInfo = new BigCells?[(int)WorldMapCount.WorldMapCount_Height, (int)WorldMapCount.WorldMapCount_Width];
}
