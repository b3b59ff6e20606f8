using Client.Tests.Tables;
using Client.Tests.World;
using Engine;

namespace Client.Tests.Battle;

/// <summary>
/// A fresh client with the shipped sample tables and assets, for battles headless: the engine clock moves only by the
/// frames a test steps. Dispose resets everything again.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public readonly LogCapture Log = new();

    public BattleFixture(bool sampleTables = true)
    {
        ClientBoot.ResetEverything();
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
