using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>A registered death-triggered skill.</summary>
public sealed class DieConditionSkill
{
    public CAIBasePlayer? m_basePlayer;
    public int m_baseSkillIndex = -1;
    public SKILL_CAUSE_CONDITION m_causeFromType = SKILL_CAUSE_CONDITION.SKILL_CAUSE_CONDITION_AnyoneDie;
}

/// <summary>
/// The registry of a stage battle: makes units from a pool, counts the living of both sides, decides the battle,
/// runs death-triggered skills, answers the spatial searches and steps every unit once per frame. Camp 0 is the
/// player's side; <see cref="m_winCampID"/> names the camp that ran out of units, -1 while undecided.
/// </summary>
public static class CAIFcatoryManage
{
    public static List<CAIBasePlayer?> m_AIBasePlayerList = new();
    public static SSList.SList<CAIHeroPlayer> m_aiBaseHeroPlayerPool = new();
    public static List<CAIBasePlayer> m_selectedAIPlayers = new();
    public static List<DieConditionSkill> m_dieConditionAIPlayers = new();
    public static CAIBasePlayer? m_aiLastDiePlayer;
    public static int[] m_friendsCount = new int[2];
    public static int m_friendsCamp;
    public static int m_winCampID = -1;

    // Entries of removed units go back here, so registering skills in later sectors allocates nothing.
    private static readonly Stack<DieConditionSkill> s_freeConditions = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static CAIBasePlayer? GetNewAIPlayer(CAIType p_aiType)
    {
        if (p_aiType != CAIType.CAIType_Hero)
        {
            m_AIBasePlayerList.Add(null);
            return null;
        }

        var element = m_aiBaseHeroPlayerPool.Pop()!;
        var unit = element.baseElement;
        unit.SetPoolResult(element);
        m_AIBasePlayerList.Add(unit);
        return unit;
    }

    public static void RegisterFriends(int p_campID)
    {
        if (m_friendsCamp < 0)
        {
            m_friendsCamp = p_campID;
        }

        m_friendsCount[p_campID == m_friendsCamp ? 0 : 1]++;
    }

    /// <summary>Counts a death while undecided; the camp whose count falls below 1 is the decision. Returns <see cref="m_winCampID"/>.</summary>
    public static int RemoveFriends(int p_campID)
    {
        if (m_winCampID == -1)
        {
            int i = p_campID == m_friendsCamp ? 0 : 1;
            m_friendsCount[i]--;
            if (m_friendsCount[i] < 1)
            {
                m_winCampID = p_campID;
            }
        }

        return m_winCampID;
    }

    public static bool WinTheBattle() => m_friendsCamp != m_winCampID;

    public static void RegisterDieConditionSkill(CAIBasePlayer p_conditionPlayer, int p_skillIndex, int p_causeFromType)
    {
        var entry = s_freeConditions.Count > 0 ? s_freeConditions.Pop() : new DieConditionSkill();
        entry.m_basePlayer = p_conditionPlayer;
        entry.m_baseSkillIndex = p_skillIndex;
        entry.m_causeFromType = (SKILL_CAUSE_CONDITION)p_causeFromType;
        m_dieConditionAIPlayers.Add(entry);
    }

    /// <summary>Fires, in registration order, every death-triggered skill whose condition holds for this death.</summary>
    public static void GetDieConditionSkill(CAIBasePlayer p_diePlayer)
    {
        // Counted once: a revive inside the walk cannot make the walk run over entries added meanwhile.
        int n = m_dieConditionAIPlayers.Count;
        for (int i = 0; i < n && i < m_dieConditionAIPlayers.Count; i++)
        {
            var entry = m_dieConditionAIPlayers[i];
            var owner = entry.m_basePlayer;
            if (owner == null)
            {
                continue;
            }

            bool fire = entry.m_causeFromType switch
            {
                SKILL_CAUSE_CONDITION.SKILL_CAUSE_CONDITION_SelfDie => p_diePlayer.m_aiPlayerID == owner.m_aiPlayerID,
                SKILL_CAUSE_CONDITION.SKILL_CAUSE_CONDITION_AnyoneDie => true,
                SKILL_CAUSE_CONDITION.SKILL_CAUSE_CONDITION_EnemyDie => p_diePlayer.m_AIBaseCamp != owner.m_AIBaseCamp,
                SKILL_CAUSE_CONDITION.SKILL_CAUSE_CONDITION_FriendDie => p_diePlayer.m_AIBaseCamp == owner.m_AIBaseCamp,
                _ => false,
            };
            if (fire)
            {
                owner.CauseTheConditionSkill(entry.m_baseSkillIndex);
            }
        }
    }

    /// <summary>True when a search for camp <paramref name="baseCamp1"/> wants a unit of camp <paramref name="baseCamp2"/>.</summary>
    public static bool InSameCamp(int baseCamp1, int baseCamp2, bool p_friend, bool p_hunluan) =>
        (p_friend == p_hunluan) ^ (baseCamp1 == baseCamp2);

    private static bool Wanted(CAIBasePlayer? u, int camp, bool friend, bool confused) =>
        u != null && !u.IsDie && InSameCamp(camp, u.m_AIBaseCamp, friend, confused);

    public static float PowerDistanceOfTwoPlayer(CAIBasePlayer a, CAIBasePlayer b) => BattleMath.GroundDistanceSq(a.Position, b.Position);

    public static float PowerDistanceOfTwoPlayer(CAIBasePlayer a, Vector3 p) => BattleMath.GroundDistanceSq(a.Position, p);

    /// <summary>The nearest wanted living unit; returns the squared ground distance (the largest float when none).</summary>
    public static float SearchNearestEnemy(CAIBasePlayer p_player, out CAIBasePlayer? p_selectedPlayer, bool p_friend, bool p_hunluan)
    {
        p_selectedPlayer = null;
        float best = float.MaxValue;
        var own = p_player.Position;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (!Wanted(u, p_player.m_AIBaseCamp, p_friend, p_hunluan))
            {
                continue;
            }

            float d = BattleMath.GroundDistanceSq(u!.Position, own);
            if (d < best)
            {
                best = d;
                p_selectedPlayer = u;
            }
        }

        return best;
    }

    /// <summary>The wanted unit nearest to a point among those within <paramref name="p_maxDistance"/> of the searching unit.</summary>
    public static float SearchNearestPosEnemy(Vector3 p_findPos, int p_camp, CAIBasePlayer p_thisPlayer, out CAIBasePlayer? p_selectedPlayer, float p_maxDistance, bool p_friend, bool p_hunluan)
    {
        p_selectedPlayer = null;
        float best = float.MaxValue;
        float limit = p_maxDistance > 0f ? p_maxDistance * p_maxDistance : p_maxDistance;
        var own = p_thisPlayer.Position;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (!Wanted(u, p_camp, p_friend, p_hunluan))
            {
                continue;
            }

            var pos = u!.Position;
            if (limit >= 0f && BattleMath.GroundDistanceSq(pos, own) > limit)
            {
                continue;
            }

            float d = BattleMath.GroundDistanceSq(pos, p_findPos);
            if (d < best)
            {
                best = d;
                p_selectedPlayer = u;
            }
        }

        return best;
    }

    /// <summary>Wanted units strictly within <paramref name="p_distance"/> of a point (every one for a negative distance).</summary>
    public static void SearchPostionAroundEnemys(int p_baseCamp, Vector3 p_position, float p_distance, bool p_friend, bool p_hunluan)
    {
        m_selectedAIPlayers.Clear();
        float r = p_distance > 0f ? p_distance * p_distance : p_distance;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (Wanted(u, p_baseCamp, p_friend, p_hunluan) && (r < 0f || BattleMath.GroundDistanceSq(u!.Position, p_position) < r))
            {
                m_selectedAIPlayers.Add(u!);
            }
        }
    }

    /// <summary>Wanted units within <paramref name="p_distance"/> of the apex and within half of <paramref name="p_maxAngle"/> (radians) of the aim.</summary>
    public static void SearchPostionSectorEnemys(int p_baseCamp, Vector3 p_position, Vector3 p_armPosition, float p_distance, float p_maxAngle, bool p_friend, bool p_hunluan)
    {
        m_selectedAIPlayers.Clear();
        var aim = BattleMath.Normalize(p_armPosition - p_position);
        float cos = MathF.Cos(p_maxAngle * 0.5f);
        float r = p_distance * p_distance;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (!Wanted(u, p_baseCamp, p_friend, p_hunluan))
            {
                continue;
            }

            var pos = u!.Position;
            if (BattleMath.GroundDistanceSq(pos, p_position) < r && Vector3.Dot(aim, BattleMath.Normalize(pos - p_position)) >= cos)
            {
                m_selectedAIPlayers.Add(u);
            }
        }
    }

    /// <summary>
    /// Wanted units in the rectangle from <paramref name="p_position"/> towards <paramref name="p_armPosition"/>:
    /// ahead, nearer than <paramref name="p_distance"/> along the aim, and less than half of
    /// <paramref name="p_maxWidth"/> from the aim line (measured sideways in the ground plane).
    /// </summary>
    public static void SearchPositionRectEnemys(int p_baseCamp, Vector3 p_position, Vector3 p_armPosition, float p_distance, float p_maxWidth, bool p_friend, bool p_hunluan)
    {
        m_selectedAIPlayers.Clear();
        var a = BattleMath.Normalize(p_armPosition - p_position);
        float halfWidth = p_maxWidth * 0.5f;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (!Wanted(u, p_baseCamp, p_friend, p_hunluan))
            {
                continue;
            }

            var pos = u!.Position;
            var b = BattleMath.Normalize(pos - p_position);
            float cos = Vector3.Dot(a, b);
            if (cos < 0f)
            {
                continue;
            }

            float ground = MathF.Sqrt(BattleMath.GroundDistanceSq(pos, p_position));
            float along = cos * ground;
            float side2 = ground * ground - along * along;
            float side = side2 > 0f ? MathF.Sqrt(side2) : 0f;
            if (along < p_distance && side < halfWidth)
            {
                m_selectedAIPlayers.Add(u);
            }
        }
    }

    public static void SetCampPlayerState(int p_campID, CAIState p_aiState)
    {
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (u != null && !u.IsDie && u.m_AIBaseCamp == p_campID)
            {
                u.SetAIBasePlayerState(p_aiState);
            }
        }
    }

    /// <summary>Steps every unit in list order, then reports the mean position of the player's living units (none: no report).</summary>
    public static void OnFrame()
    {
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            m_AIBasePlayerList[i]?.OnFrame();
        }

        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (u != null && !u.IsDie && u.m_AIBaseCamp == m_friendsCamp)
            {
                sum += u.Position;
                count++;
            }
        }

        if (count > 0)
        {
            GlobalRPG.averageHeroCenterCallBack?.Invoke(sum / count);
        }
    }

    /// <summary>End or restart of a battle: every unit destroyed and back in the pool, counts and decision reset, time running again.</summary>
    public static void ClearFcatoryManage()
    {
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (u == null)
            {
                continue;
            }

            if (u is CAIHeroPlayer hero)
            {
                m_aiBaseHeroPlayerPool.Push(hero.m_poolResult);
            }

            u.OnDestory();
        }

        m_AIBasePlayerList.Clear();
        m_selectedAIPlayers.Clear();
        m_aiBaseHeroPlayerPool.ClearAllBusy();
        ReleaseConditions(null);
        m_friendsCamp = 0;
        m_winCampID = -1;
        m_friendsCount[0] = m_friendsCount[1] = 0;

        // A battle left in the middle of an aim must not leave time stopped.
        GlobalRPG.m_allTimeStop = false;
        Clock.TimeScale = 1f;
    }

    /// <summary>Removes a camp after a sector; its death-triggered skills go with it.</summary>
    public static void RemoveAllCampPlayers(int p_campID)
    {
        for (int i = m_AIBasePlayerList.Count - 1; i >= 0; i--)
        {
            var u = m_AIBasePlayerList[i];
            if (u == null || u.m_AIBaseCamp != p_campID)
            {
                continue;
            }

            m_AIBasePlayerList.RemoveAt(i);
            ReleaseConditions(u);
            if (u is CAIHeroPlayer hero)
            {
                u.OnDestory();
                m_aiBaseHeroPlayerPool.Push(hero.m_poolResult);
            }

            if (ReferenceEquals(m_aiLastDiePlayer, u))
            {
                m_aiLastDiePlayer = null;
            }
        }

        m_friendsCount[1] = 0;
        m_winCampID = -1;
    }

    /// <summary>Moves the living units of a camp to the next sector's points, by list index; dead ones are hidden.</summary>
    public static void ResetAllCampPlayers(int p_campID, SceneObject?[] p_trans)
    {
        m_friendsCount[0] = 0;
        for (int i = 0; i < m_AIBasePlayerList.Count && i < p_trans.Length; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (u == null || u.m_AIBaseCamp != p_campID)
            {
                continue;
            }

            if (u is not CAIHeroPlayer || u.IsDie)
            {
                u.m_baseTransform?.SetActive(false);
                continue;
            }

            u.ResetNewSector(p_trans[i]?.Position ?? u.Position);
            m_friendsCount[0]++;
        }

        m_winCampID = -1;
    }

    public static void SetBrightTexture(CAIBasePlayer p_exceptPlayer)
    {
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            var u = m_AIBasePlayerList[i];
            if (u == null)
            {
                continue;
            }

            if (ReferenceEquals(u, p_exceptPlayer))
            {
                u.SetTextureColorBright(CAIBasePlayer.BrightSelected);
            }
            else
            {
                u.SetTextureColorBright(CAIBasePlayer.BrightDimmed);
                u.ShowHPProcess(false);
            }
        }
    }

    public static void RevertBrightTexture()
    {
        for (int i = 0; i < m_AIBasePlayerList.Count; i++)
        {
            m_AIBasePlayerList[i]?.SetTextureColorBright(CAIBasePlayer.BrightNormal);
        }
    }

    /// <summary>A fresh registry and pool (tests and restarts).</summary>
    public static void Reset()
    {
        m_AIBasePlayerList = new List<CAIBasePlayer?>();
        m_aiBaseHeroPlayerPool = new SSList.SList<CAIHeroPlayer>();
        m_selectedAIPlayers = new List<CAIBasePlayer>();
        m_dieConditionAIPlayers = new List<DieConditionSkill>();
        s_freeConditions.Clear();
        m_aiLastDiePlayer = null;
        m_friendsCount = new int[2];
        m_friendsCamp = 0;
        m_winCampID = -1;
    }

    // The entries of one unit (every entry for null) leave the list, in order, and are kept for reuse.
    private static void ReleaseConditions(CAIBasePlayer? owner)
    {
        int w = 0;
        for (int r = 0; r < m_dieConditionAIPlayers.Count; r++)
        {
            var e = m_dieConditionAIPlayers[r];
            if (owner == null || ReferenceEquals(e.m_basePlayer, owner))
            {
                e.m_basePlayer = null;
                s_freeConditions.Push(e);
            }
            else
            {
                m_dieConditionAIPlayers[w++] = e;
            }
        }

        m_dieConditionAIPlayers.RemoveRange(w, m_dieConditionAIPlayers.Count - w);
    }
}
