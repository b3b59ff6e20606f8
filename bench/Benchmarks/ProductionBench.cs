using BenchmarkDotNet.Attributes;
using Client.City.Production;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Engine;

namespace Benchmarks;

/// <summary>
/// The production ticker and the formulas the resource block re-reads on every buff push, with the seed's buffs (all
/// five resources producing, their capacities, an upkeep reduction): 600 frames of a 60th of a second, in which the
/// whole units of about twenty production steps reach the player's resources, then the food output against the
/// army's upkeep. The goal is under 50 µs for the 600 frames' ticks and no allocation by the ticker or the formulas,
/// which walk their buff lists.
/// </summary>
[MemoryDiagnoser]
public class ProductionBench
{
    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        foreach (var file in Directory.GetFiles(Path.Combine(BenchHost.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        ProductBufferManage.Reset();
        foreach (var (id, value) in new[] { (15000, 1220L), (15001, 840L), (15002, 410L), (15003, 280L), (15004, 180L), (16000, 23300L), (16001, 17500L), (26000, 100L), (26100, 1000L) })
        {
            ProductBufferManage.UpdateProductBuffer(new common.BuffInfo { buffId = id, value = value });
        }

        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 1200 }, new() { armyId = 21, freeCount = 800 } };
        GlobalData.Resource = new common.UserResource { food = 250000, wood = 180000, stone = 120000, ore = 60000, silver = 20000 };
        ProductBufferManage.RefreshResource();
    }

    [Benchmark]
    public long TenSecondsOfFrames()
    {
        var ticker = ProductBufferManage.resourceProduct;
        for (int i = 0; i < 600; i++)
        {
            ticker.Update(1f / 60f);
        }

        return GlobalData.Resource.food;
    }

    [Benchmark]
    public long OutputAgainstUpkeep() => GlobalData.GetResOutPut(ResourceType.FOOD) - GlobalData.GetArmyConsumeProvisions();
}
