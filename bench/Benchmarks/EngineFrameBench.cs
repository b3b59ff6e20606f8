using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One headless frame of 1,000 objects with one component each; the goal is no allocation per steady frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private sealed class Spinner : Component
    {
        private float m_angle;

        protected override void OnUpdate()
        {
            m_angle += Clock.Delta * 90f;
            Owner.LocalEuler = new System.Numerics.Vector3(0f, m_angle, 0f);
        }
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        var parent = SceneObject.Create("Root");
        for (var i = 0; i < Objects; i++)
        {
            SceneObject.Create("O" + i, parent).AddComponent<Spinner>();
        }

        // Reach the steady state: starts done, lists sized.
        for (var i = 0; i < 3; i++)
        {
            EngineHost.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();

    [Benchmark]
    public void Frame() => EngineHost.Step(1f / 60f);
}
