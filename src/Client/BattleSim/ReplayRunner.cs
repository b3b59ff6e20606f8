using System.Globalization;
using System.Text;
using Client.Battle;
using Client.Foundation.AssetBundles;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// A battle log written as one line of text, for the headless replay runner and its stored digests:
/// "att=11x100,21x100 def=12x50 ah=2000 dh=2001 steps=a11>12x40;d12>11x20 result=3 report=7"
/// (troop id x count per side, hero ids per side, steps as side a/d, acting troop &gt; target troop x killed).
/// </summary>
public static class ReplayText
{
    public static fight.FightReplayLog? Parse(string text)
    {
        var log = new fight.FightReplayLog { attacker = new fight.ReplayMember { uid = 1 }, defender = new fight.ReplayMember { uid = 2 } };
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq < 0) return null;
            string key = part[..eq], value = part[(eq + 1)..];
            switch (key)
            {
                case "att": if (!Armies(value, log.attacker.armyUnit)) return null; break;
                case "def": if (!Armies(value, log.defender.armyUnit)) return null; break;
                case "ah": if (!Ids(value, log.attacker.heroes)) return null; break;
                case "dh": if (!Ids(value, log.defender.heroes)) return null; break;
                case "result": if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)) return null; log.result = (fight.FightResult)r; break;
                case "report": if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id)) return null; log.reportId = id; break;
                case "steps": if (!Steps(value, log.steps)) return null; break;
                default: return null;
            }
        }

        return log;
    }

    public static string Format(fight.FightReplayLog log)
    {
        var t = new StringBuilder();
        t.Append("att=").Append(string.Join(",", (log.attacker?.armyUnit ?? new()).Select(a => I(a.armyId) + "x" + I(a.armyNum))));
        t.Append(" def=").Append(string.Join(",", (log.defender?.armyUnit ?? new()).Select(a => I(a.armyId) + "x" + I(a.armyNum))));
        if (log.attacker?.heroes.Count > 0) t.Append(" ah=").Append(string.Join(",", log.attacker.heroes.Select(h => I(h))));
        if (log.defender?.heroes.Count > 0) t.Append(" dh=").Append(string.Join(",", log.defender.heroes.Select(h => I(h))));
        t.Append(" steps=").Append(string.Join(";", log.steps.Select(s => (s.role == 0 ? "a" : "d") + I(s.armyId) + ">" + I(s.targetArmyId) + "x" + I(s.killed))));
        t.Append(" result=").Append(I((int)log.result));
        if (log.reportId != 0) t.Append(" report=").Append(I(log.reportId));
        return t.ToString();
    }

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool Armies(string value, List<fight.ReplayArmy> into)
    {
        foreach (var item in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = item.Split('x');
            if (p.Length != 2 || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !long.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) return false;
            into.Add(new fight.ReplayArmy { armyId = id, armyNum = n });
        }

        return true;
    }

    private static bool Ids(string value, List<int> into)
    {
        foreach (var item in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return false;
            into.Add(id);
        }

        return true;
    }

    private static bool Steps(string value, List<fight.ReplayStep> into)
    {
        int n = 0;
        foreach (var item in value.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item.Length < 2 || item[0] is not ('a' or 'd')) return false;
            int gt = item.IndexOf('>'), x = item.IndexOf('x');
            if (gt < 0 || x < gt
                || !int.TryParse(item[1..gt], NumberStyles.Integer, CultureInfo.InvariantCulture, out int army)
                || !int.TryParse(item[(gt + 1)..x], NumberStyles.Integer, CultureInfo.InvariantCulture, out int target)
                || !long.TryParse(item[(x + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out long killed)) return false;
            into.Add(new fight.ReplayStep { round = n / 4 + 1, step = n % 4 + 1, role = item[0] == 'a' ? fight.RoleType.ATTACKER : fight.RoleType.DEFENDER, armyId = army, targetArmyId = target, killed = killed });
            n++;
        }

        return true;
    }
}

/// <summary>The end of a headless replay: frames to the report, the losses reported, figures standing per side, a digest.</summary>
public sealed record ReplayOutcome(int Frames, int[] Dead, int[] Standing, int[] Expected, ulong Digest)
{
    public override string ToString() =>
        "frames=" + Frames.ToString(CultureInfo.InvariantCulture) +
        " dead=" + Dead[0].ToString(CultureInfo.InvariantCulture) + "/" + Dead[1].ToString(CultureInfo.InvariantCulture) +
        " standing=" + Standing[0].ToString(CultureInfo.InvariantCulture) + "/" + Standing[1].ToString(CultureInfo.InvariantCulture) +
        " digest=" + Digest.ToString("x16", CultureInfo.InvariantCulture);
}

/// <summary>
/// Plays a city-battle replay headless to its report: the real replay scene is built and stepped on the fixed step,
/// its models made at once from their files (so no background load lands in a different frame from run to run).
/// Exceeding the bound of frames is a failure, never a result.
/// </summary>
public sealed class ReplayRunner
{
    public const float FrameTime = 0.02f;
    public const int DigestEvery = 10;

    private static readonly LoadResByTypeCallBack s_loader = LoadImmediately;

    private SceneObject? m_root;
    private int m_frame;
    private ulong m_digest;
    private readonly int[] m_alive = new int[2];
    private int[]? m_reportedDead;
    private CityBattleFinished? m_finish;

    public int Frame => m_frame;

    /// <summary>The scene object of the replay (its camera, ground and slots).</summary>
    public SceneObject? Root => m_root;

    /// <summary>Registers the log (false: refused) and builds the replay scene; the lay-out runs at the first step.</summary>
    public bool Start(fight.FightReplayLog log)
    {
        Clock.FixedStep = FrameTime;
        Clock.TimeScale = 1f;
        GlobalRPG.LoadResCallBack = s_loader;
        m_finish = (_, dead) => m_reportedDead = dead;
        GlobalRPG.cityBattleFinished = m_finish;
        m_frame = 0;
        m_digest = 14695981039346656037UL;
        m_reportedDead = null;
        if (!ReplayLog.Register(log)) return false;
        m_root = SceneObject.Create("ReplayRun");
        CityBattleCamera.Build(m_root);
        return true;
    }

    public void StepFrame()
    {
        EngineHost.Step(FrameTime);
        m_frame++;
        if (m_frame % DigestEvery == 0) Sample();
    }

    public bool Reported => m_reportedDead != null;

    public ReplayOutcome RunToEnd(int maxFrames)
    {
        while (!Reported)
        {
            if (m_frame >= maxFrames)
            {
                throw new BattleDidNotEndException("replay not over after " + maxFrames.ToString(CultureInfo.InvariantCulture) + " frames");
            }

            StepFrame();
        }

        Sample();
        CSoldierAnimationManage.CountAlive(m_alive);
        var expected = new int[2];
        for (int side = 0; side < 2; side++)
        {
            for (int arm = 0; arm < CBaseAiCorpsManage.ArmTypes; arm++)
            {
                expected[side] += CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[side, arm]?.m_currentSoliderCount ?? 0;
            }
        }

        return new ReplayOutcome(m_frame, (int[])m_reportedDead!.Clone(), (int[])m_alive.Clone(), expected, m_digest);
    }

    /// <summary>Removes the scene and the replay's objects.</summary>
    public void Stop()
    {
        CityBattleCamera.ClearReplay();
        if (m_root is { IsAlive: true } root) SceneObject.Destroy(root);
        m_root = null;
        if (ReferenceEquals(GlobalRPG.cityBattleFinished, m_finish)) GlobalRPG.cityBattleFinished = null;
    }

    public static ReplayOutcome Play(fight.FightReplayLog log, int maxFrames)
    {
        var runner = new ReplayRunner();
        if (!runner.Start(log)) throw new ArgumentException("the log is refused");
        try
        {
            return runner.RunToEnd(maxFrames);
        }
        finally
        {
            runner.Stop();
        }
    }

    // FNV-1a over the frame, the figures alive per side, the shown soldiers and the figures' ground positions in centimetres.
    private void Sample()
    {
        ulong h = Mix(m_digest, (uint)m_frame);
        h = Mix(h, (uint)CBaseAiCorpsManage.m_totalSoldierNum[0]);
        h = Mix(h, (uint)CBaseAiCorpsManage.m_totalSoldierNum[1]);
        var pool = CSoldierAnimationManage.m_soldierAnimationPool;
        for (var e = pool.m_elementBusyHead; e != null; e = e.m_Next)
        {
            var f = e.baseElement;
            h = Mix(h, (uint)f.m_animationAction);
            if (f.m_soldierTrans is { IsAlive: true } body)
            {
                h = Mix(h, (uint)(int)MathF.Round(body.Position.X * 100f));
                h = Mix(h, (uint)(int)MathF.Round(body.Position.Z * 100f));
            }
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

    /// <summary>The headless loader: formations, soldiers and heroes made at once from their files; bullets fly without a model.</summary>
    public static void LoadImmediately(int type, string name, RPGGameobjectCallBack p_callback)
    {
        var pools = AssetPool.Instance;
        SceneObject? model = type switch
        {
            (int)LoadRPGRes.RPG_ZhenXing => Models.Instantiate(pools.Formation.assetPath + name),
            (int)LoadRPGRes.RPG_Monster => Models.Instantiate(pools.Monster.assetPath + name),
            (int)LoadRPGRes.RPG_Hero => Models.Instantiate(pools.Hero.assetPath + name),
            _ => null,
        };
        if (model == null) return;
        if (type == (int)LoadRPGRes.RPG_Hero) CAnimationManage.Equip(model, ClipUpdate.Fixed);
        p_callback(model);
    }
}
