/*
 * Plays a seeded battle of five heroes against ten monsters frame by frame and hands its trace to
 * Assert.Fail, whose message is the output.
 */
namespace Client.Tests.Battle;

public sealed class WholeBattleTests : IDisposable
{
    private readonly BattleFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Probe()
    {
        var r = new BattleRunner();
        r.Start(BattleLineup.Parse("heroes=2000,2001,2002,2003,2004 monsters=2601,2602,2603,2604,2605,2606,2607,2608,2609,2610 seed=1")!);
        var sb = new System.Text.StringBuilder();
        int hurts = 0;
        GlobalRPG.rpgHurtMessage = (t, v, p) => hurts++;
        // The winner field is negative while the battle is undecided; the frame limit ends a
        // battle that nobody wins.
        while (CAIFcatoryManage.m_winCampID < 0 && r.Frame < 20000)
        {
            r.StepFrame();
            // One line per 50 frames holds every unit's state and the running totals.
            if (r.Frame % 50 == 0)
            {
                sb.Append(r.Frame).Append(": ");
                foreach (var u in r.Units) sb.Append($"{u.m_aiPlayerID}:{u.m_aiState}:{u.m_playerHP:0}:{u.m_playAttackMP[4]:0} ({u.Position.X:0.0},{u.Position.Z:0.0}) ");
                sb.Append($" skills={CSkilldObjectManage.Count} fx={CEffectGObjectManage.Count} hurts={hurts} ts={Engine.Clock.TimeScale}\n");
            }
        }
        Assert.Fail(sb + "\n" + string.Join("\n", m_fixture.Log.Entries.Take(30)));
    }
}
