using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.Tables;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>
/// A fresh client with the shipped sample tables and assets, for battles headless: the engine clock moves only by the
/// frames a test steps. Dispose resets everything again.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public readonly LogCapture Log;

    public BattleFixture(bool sampleTables = true)
    {
        ClientBoot.ResetEverything();
        Log = new LogCapture();
        Engine.Log.EchoToConsole = false;
        AppFolders.Override(assetsRoot: RepositoryPaths.Assets);
        if (sampleTables)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
            {
                LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            }
        }

        Clock.FixedStep = BattleRunner.FrameTime;
    }

    /// <summary>Replaces a table by the given rows.</summary>
    public static void Store(string file, params string[] rows) => LoadTableData.Instance.GetTableData(file, Xml.Rows(rows));

    /// <summary>
    /// A character row with plain numbers: life <paramref name="hp"/> exactly (no primary attributes, no rank),
    /// the warrior's model, and the given skills in slots 0 and 4.
    /// </summary>
    public static string Character(int id, float hp = 1000f, int common = 1, int special = 0, float speed = 2f, float range = 3f, string extra = "") =>
        $"<row id=\"{id}\" model=\"Hero_Nan_Zhanshi\" InitAttribHP=\"{F(hp)}\" rpgCommonAttackID=\"{common}\" rpgSkillAttackID4=\"{special}\" " +
        $"rpgMoveSpeed=\"{F(speed)}\" rpgAttackDistance=\"{F(range)}\" rpgCommonDelay=\"0.3\" rpgSkillDelay4=\"0.2\" militaryRank=\"0\" {extra}/>";

    /// <summary>A skill row: single target, no flight, the given energy numbers.</summary>
    public static string Skill(int id, float damage = 100f, float max = 10f, float init = 10f, float speed = 8f, string extra = "", int damageType = 1,
        float bullet = 0.1f, float hitMax = 6f) =>
        $"<row id=\"{id}\" Damage=\"{F(damage)}\" SkillEngryMax=\"{F(max)}\" SkillEngryInit=\"{F(init)}\" SkillEngryAddSpeed=\"{F(speed)}\" DamageType=\"{damageType}\" " +
        $"HitMaxDistance=\"{F(hitMax)}\" BulletSpeedOrTimeAndHeight=\"{F(bullet)}\" {extra}/>";

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A unit of the registry set up at <paramref name="position"/>, its model made at once.</summary>
    public static CAIHeroPlayer Spawn(int id, int camp, System.Numerics.Vector3 position, int posId = 0)
    {
        GlobalRPG.LoadResCallBack = BattleRunner.LoadImmediately;
        var unit = (CAIHeroPlayer)CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
        unit.InitAIPlayer(posId, id, 0, CAIType.CAIType_Hero, position, camp, 0f);
        return unit;
    }

    /// <summary>Engine frames of one fixed step each.</summary>
    public static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineHost.Step(BattleRunner.FrameTime);
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        ClientBoot.ResetEverything();
    }
}
