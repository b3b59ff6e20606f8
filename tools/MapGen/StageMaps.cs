using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace MapGen;

/// <summary>
/// One stage map per row of the level table: three sectors along the battle camera's view, monsters of the
/// row's enemy list (boss last, in the final sector) so that the map's enemy line-up equals the row's
/// <c>enemy_id</c>.
/// </summary>
internal static class StageMaps
{
    /// <summary>The heroes advance along the camera's yaw of 60 degrees.</summary>
    private static readonly Vector3 Forward = new(MathF.Sin(MathF.PI / 3), 0, MathF.Cos(MathF.PI / 3));

    private static readonly Vector3 Side = new(Forward.Z, 0, -Forward.X);

    private const float SectorSpacing = 36f, MonsterDistance = 13f, MonsterFacing = 240f;

    public sealed record Level(int Id, int MapId, int LvId, int BossId, int[] Enemies, string MapName);

    public static List<Level> ReadLevels(string levelTable)
    {
        var levels = new List<Level>();
        foreach (var row in XDocument.Load(levelTable).Root!.Elements("row"))
        {
            int Int(string name) => int.Parse((string)row.Attribute(name)!, CultureInfo.InvariantCulture);
            var enemies = ((string?)row.Attribute("enemy_id") ?? "")
                .Split('|', StringSplitOptions.RemoveEmptyEntries)
                .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            levels.Add(new Level(Int("id"), Int("map_id"), Int("lv_id"), Int("boss_id"), enemies,
                (string)row.Attribute("copy_map_config")!));
        }

        return levels;
    }

    public static XDocument Build(Level level)
    {
        int[] enemies = level.Enemies.Length > 0 ? level.Enemies : new[] { level.BossId };
        int boss = enemies[^1];
        int[] mobs = enemies.Length > 1 ? enemies[..^1] : enemies;
        if (mobs.Length > 4)
        {
            throw new InvalidOperationException($"level {level.Id}: at most four kinds of monster fit the sector layout");
        }

        // Monster kinds appear in the order of the enemy list: the first in sector 0, all of them in sector 1,
        // the boss at the back of sector 2. The campaign's opening stage is a new player's first fight, short enough for
        // two heroes: one monster in each of its first two sectors, one before the boss in the last.
        bool opening = level.MapId == 1 && level.LvId == 1;
        int first = opening ? 1 : 3, second = opening ? 1 : 4, third = opening ? 1 : 3;
        var sectors = new int[][]
        {
            Enumerable.Repeat(mobs[0], first).ToArray(),
            Enumerable.Range(0, second).Select(i => mobs[i % mobs.Length]).ToArray(),
            Enumerable.Range(0, third).Select(i => mobs[(i + 1) % mobs.Length]).Append(boss).ToArray(),
        };

        var sectorElements = new XElement("Sectors");
        // Later chapters start a little further along, so the battle ground does not look identical.
        Vector3 start = Side * (2f * (level.MapId - 1));
        for (int s = 0; s < sectors.Length; s++)
        {
            Vector3 entry = start + Forward * (SectorSpacing * s);
            var monsters = new XElement("Monster");
            int[] ids = sectors[s];
            bool lastSector = s == sectors.Length - 1;
            // The rank of ordinary monsters faces the heroes; the boss stands behind its middle.
            int rank = lastSector ? ids.Length - 1 : ids.Length;
            for (int m = 0; m < ids.Length; m++)
            {
                Vector3 pos = m >= rank
                    ? entry + Forward * (MonsterDistance + 4f)
                    : entry + Forward * MonsterDistance + Side * (3.2f * (m - (rank - 1) / 2f));
                monsters.Add(new XElement("CopyMonster",
                    new XAttribute("Id", ids[m]),
                    new XAttribute("SpawnPosX", F(pos.X)), new XAttribute("SpawnPosY", F(pos.Y)), new XAttribute("SpawnPosZ", F(pos.Z)),
                    new XAttribute("Angle", F(MonsterFacing))));
            }

            sectorElements.Add(new XElement("SectorInfo",
                new XAttribute("Id", s + 1),
                new XAttribute("HeroPosX", F(entry.X)), new XAttribute("HeroPosY", F(entry.Y)), new XAttribute("HeroPosZ", F(entry.Z)),
                monsters));
        }

        return new XDocument(new XElement("CopyMap", sectorElements));
    }

    /// <summary>The distinct monster ids of a built map in order of first appearance, as the client lists them.</summary>
    public static string EnemyLine(XDocument doc) => string.Join("|",
        doc.Descendants("CopyMonster").Select(m => (string)m.Attribute("Id")!).Distinct());

    private static string F(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
