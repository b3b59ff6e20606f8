using System.Numerics;

namespace Client.Battle;

/// <summary>Sizes of a stage.</summary>
public enum COPY_DATA
{
    /// <summary>Sectors per stage.</summary>
    COPY_DATA_SECTOR_NUM = 3,
}

/// <summary>
/// The map of one stage: its three sectors in file order. A loaded map belongs to the stage-map cache and is
/// shared by every user; nobody modifies it.
/// </summary>
public sealed class CopyMap
{
    /// <summary>Always three entries; an entry stays null when the file lists fewer sectors.</summary>
    public SectorInfo?[] Sectors { get; } = new SectorInfo?[(int)COPY_DATA.COPY_DATA_SECTOR_NUM];
}

/// <summary>One sector of a stage: where the heroes enter and which monsters stand where.</summary>
public sealed class SectorInfo
{
    /// <summary>Sector number as authored; sectors are ordered by the file, not by this.</summary>
    public int Id { get; init; }

    public float HeroPosX { get; init; }

    public float HeroPosY { get; init; }

    public float HeroPosZ { get; init; }

    /// <summary>The sector's monsters in file order; empty when it has none.</summary>
    public CopyMonster[] Monster { get; init; } = Array.Empty<CopyMonster>();

    /// <summary>The world position at which the hero team enters this sector.</summary>
    public Vector3 HeroSpawnPos => new(HeroPosX, HeroPosY, HeroPosZ);
}

/// <summary>One monster of a sector.</summary>
public sealed class CopyMonster
{
    /// <summary>Row id of the monster in the character table.</summary>
    public int Id { get; init; }

    public float SpawnPosX { get; init; }

    public float SpawnPosY { get; init; }

    public float SpawnPosZ { get; init; }

    /// <summary>Facing as authored; the battle scene does not use it.</summary>
    public float Angle { get; init; }
}
