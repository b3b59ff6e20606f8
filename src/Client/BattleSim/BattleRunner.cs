using System.Globalization;
using System.Numerics;
using System.Text;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Engine;

namespace Client.BattleSim;

/// <summary>A battle's line-up: the player's heroes (camp 0) against monsters (camp 1), and the seed of the placement.</summary>
public sealed record BattleLineup(int[] Heroes, int[] Monsters, uint Seed, bool AutoSkill = true)
{
    public override string ToString() =>
        "heroes=" + string.Join(",", Heroes) + " monsters=" + string.Join(",", Monsters) + " seed=" + Seed.ToString(CultureInfo.InvariantCulture) +
        (AutoSkill ? "" : " noskill");

    /// <summary>Reads "heroes=1,2 monsters=3,4 seed=5 [noskill]"; null when a part is missing or not a number.</summary>
    public static BattleLineup? Parse(string text)
    {
        int[]? heroes = null, monsters = null;
        uint? seed = null;
        bool auto = true;
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string key = eq < 0 ? part : part[..eq], value = eq < 0 ? "" : part[(eq + 1)..];
            switch (key)
            {
                case "heroes": heroes = Ids(value); break;
                case "monsters": monsters = Ids(value); break;
                case "seed": seed = uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out uint s) ? s : null; break;
                case "noskill": auto = false; break;
                default: return null;
            }
        }

        return heroes is { Length: > 0 } && monsters is { Length: > 0 } && seed != null ? new BattleLineup(heroes, monsters, seed.Value, auto) : null;
    }

    private static int[]? Ids(string text)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var ids = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i]))
            {
                return null;
            }
        }

        return ids;
    }
}

/// <summary>The end of a headless battle: the losing camp, the frames it took and a digest of every unit's life over time.</summary>
public sealed record BattleOutcome(int LosingCamp, int Frames, ulong Digest, float[] FinalLife)
{
    /// <summary>The player's side won.</summary>
    public bool Won => LosingCamp == 1;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("winner=").Append(Won ? "heroes" : "monsters");
        text.Append(" frames=").Append(Frames.ToString(CultureInfo.InvariantCulture));
        text.Append(" digest=").Append(Digest.ToString("x16", CultureInfo.InvariantCulture));
        text.Append(" life=");
        for (int i = 0; i < FinalLife.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(MathF.Round(FinalLife[i]).ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}

/// <summary>A battle that did not end within its bound of frames.</summary>
public sealed class BattleDidNotEndException(string message) : Exception(message);

/// <summary>
/// Plays a stage battle headless to its end: the engine steps frames of exactly one fixed step, the units' models
/// are made at once from their files (so no background load can land in a different frame from run to run), no
/// effect model is made, and with <see cref="BattleLineup.AutoSkill"/> every hero casts its special skill as soon
/// as it is ready. Placement jitter comes from the line-up's seed, so one seed gives one battle.
/// </summary>
public sealed class BattleRunner
{
    /// <summary>Seconds of one frame and of the fixed step.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Frames between two samples of the life digest.</summary>
    public const int DigestEvery = 10;

    private static readonly LoadResByTypeCallBack s_loader = LoadImmediately;

    private readonly List<CAIBasePlayer> m_units = new();
    private int m_frame;
    private ulong m_digest;

    /// <summary>The units of the battle in the order they were made: heroes, then monsters.</summary>
    public IReadOnlyList<CAIBasePlayer> Units => m_units;

    public int Frame => m_frame;

    /// <summary>
    /// Sets up the battle: the registry cleared, the loader and configuration hooks installed, one driver object,
    /// the heroes on the left and the monsters on the right. The tables must be loaded.
    /// </summary>
    public void Start(BattleLineup lineup)
    {
        BattleSimulation.ClearAll();
        Clock.FixedStep = FrameTime;
        GlobalRPG.LoadResCallBack = s_loader;
        GlobalRPG.rpgConstantConfigParam ??= Global.getConstantConfigParam;
        m_units.Clear();
        m_frame = 0;
        m_digest = 14695981039346656037UL;
        var random = new BattleRandom(lineup.Seed);

        if (Scenes.FindFirstActive<BattleSimDriver>() == null)
        {
            SceneObject.Create("BattleSim").AddComponent<BattleSimDriver>();
        }

        Spawn(lineup.Heroes, 0, new Vector3(0f, 0f, 0f), random);
        Spawn(lineup.Monsters, 1, new Vector3(14f, 0f, 0f), random);
        BattleSimulation.Preload(m_units.Count);
        BattleSimulation.PreloadEffects();
    }

    private void Spawn(int[] ids, int camp, Vector3 origin, BattleRandom random)
    {
        for (int i = 0; i < ids.Length; i++)
        {
            var unit = CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
            // Two columns of five, a little apart; the seed moves each unit by up to half a unit.
            float x = origin.X + (camp == 0 ? -1f : 1f) * (i / 5) * 2.5f + random.Range(-0.5f, 0.5f);
            float z = (i % 5 - 2) * 2.2f + random.Range(-0.5f, 0.5f);
            unit.InitAIPlayer(i, ids[i], 0, CAIType.CAIType_Hero, new Vector3(x, 0f, z), camp, 0f);
            m_units.Add(unit);
        }
    }

    /// <summary>One frame: auto skills, the engine step, a digest sample every <see cref="DigestEvery"/> frames.</summary>
    public void StepFrame()
    {
        if (CAIFcatoryManage.m_winCampID < 0)
        {
            CastReadySkills();
        }

        EngineHost.Step(FrameTime);
        m_frame++;
        if (m_frame % DigestEvery == 0)
        {
            Sample();
        }
    }

    /// <summary>Plays to the decision; more than <paramref name="maxFrames"/> frames is a failure, never a result.</summary>
    public BattleOutcome RunToEnd(int maxFrames)
    {
        while (CAIFcatoryManage.m_winCampID < 0)
        {
            if (m_frame >= maxFrames)
            {
                throw new BattleDidNotEndException("battle undecided after " + maxFrames.ToString(CultureInfo.InvariantCulture) + " frames: " + Describe());
            }

            StepFrame();
        }

        Sample();
        var life = new float[m_units.Count];
        for (int i = 0; i < life.Length; i++)
        {
            life[i] = m_units[i].m_playerHP;
        }

        return new BattleOutcome(CAIFcatoryManage.m_winCampID, m_frame, m_digest, life);
    }

    /// <summary>Starts and plays one line-up.</summary>
    public static BattleOutcome Play(BattleLineup lineup, int maxFrames)
    {
        var runner = new BattleRunner();
        runner.Start(lineup);
        return runner.RunToEnd(maxFrames);
    }

    private void CastReadySkills()
    {
        for (int i = 0; i < m_units.Count; i++)
        {
            if (m_units[i] is CAIHeroPlayer { m_AIBaseCamp: 0 } hero && hero.CanAimSpecialSkill && hero.m_aiBasePlayerEnemy is { IsDie: false }
                && hero.m_aiState is CAIState.CAIState_Idle or CAIState.CAIState_Run)
            {
                hero.DoSkill();
            }
        }
    }

    // FNV-1a over frame number, each unit's life bits and state.
    private void Sample()
    {
        ulong h = m_digest;
        h = Mix(h, (uint)m_frame);
        for (int i = 0; i < m_units.Count; i++)
        {
            h = Mix(h, BitConverter.SingleToUInt32Bits(m_units[i].m_playerHP));
            h = Mix(h, (uint)m_units[i].m_aiState);
        }

        m_digest = h;
    }

    private static ulong Mix(ulong h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (value >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }

        return h;
    }

    private string Describe()
    {
        var text = new StringBuilder();
        foreach (var u in m_units)
        {
            text.Append(u.m_aiPlayerID).Append('/').Append(u.m_AIBaseCamp).Append(':').Append(u.m_aiState).Append(' ')
                .Append(MathF.Round(u.m_playerHP).ToString(CultureInfo.InvariantCulture)).Append("; ");
        }

        return text.ToString();
    }

    /// <summary>The headless loader: heroes are made at once from their files and equipped for the fixed step; nothing else gets a model.</summary>
    public static void LoadImmediately(int type, string name, RPGGameobjectCallBack p_callback)
    {
        if (type != (int)LoadRPGRes.RPG_Hero)
        {
            return;
        }

        var model = Models.Instantiate(AssetPool.Instance.Hero.assetPath + name) ?? SceneObject.Create(name);
        CAnimationManage.Equip(model, ClipUpdate.Fixed);
        p_callback(model);
    }
}

/// <summary>The battle's seeded random source (xorshift32), kept apart from any cosmetic randomness.</summary>
public sealed class BattleRandom
{
    private uint m_state;

    public BattleRandom(uint seed) => m_state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x;
    }

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * (NextUInt() >> 8) / 16777216f;
}

/// <summary>A file of stored battles: lines "LINE-UP => OUTCOME"; blank lines and lines starting with # are skipped.</summary>
public static class BattleDigestFile
{
    public const string Separator = " => ";

    public static List<(string Lineup, string Outcome)> Read(string path)
    {
        var list = new List<(string, string)>();
        foreach (var raw in File.ReadAllLines(path))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int at = line.IndexOf(Separator, StringComparison.Ordinal);
            list.Add(at < 0 ? (line, "") : (line[..at].Trim(), line[(at + Separator.Length)..].Trim()));
        }

        return list;
    }

    public static void Write(string path, IEnumerable<(string Lineup, string Outcome)> battles, string what = "stage battles")
    {
        var text = new StringBuilder();
        text.Append("# Stored ").Append(what).Append(", checked by the tests and by the benchmarks' --battle-run --check; rewrite with --write\n");
        text.Append("# after an intended change of the simulation or the sample data.\n");
        foreach (var (lineup, outcome) in battles)
        {
            text.Append(lineup).Append(Separator).Append(outcome).Append('\n');
        }

        File.WriteAllText(path, text.ToString());
    }
}
