using System.Numerics;
using Client.City.Scene;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.City.Scene;

/// <summary>The city's decorations: shown only near the camera in x, checked every 0.3 s, moving and jumping back.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SceneAssistantTests : IDisposable
{
    private readonly SceneObject m_camera;

    public SceneAssistantTests()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        SceneAssistantManage.Reset();
        m_camera = SceneObject.Create("Main Camera");
        m_camera.Tag = "MainCamera";
        m_camera.AddComponent<Camera>();
        m_camera.LocalPosition = new Vector3(-13f, 50f, -202f);
        SceneAssistantManage.InitSceneAssistantManage();
    }

    public void Dispose()
    {
        SceneAssistantManage.Reset();
        EngineHost.Reset();
        Log.EchoToConsole = true;
    }

    private static SceneObject Decoration(float x, float z)
    {
        var d = SceneObject.Create("Decoration");
        d.LocalPosition = new Vector3(x, 10f, z);
        SceneAssistantManage.RegisterSceneAssistantObj(d);
        return d;
    }

    [Theory]
    [InlineData(11.9f, true)]
    [InlineData(-11.9f, true)]
    [InlineData(12f, false)]
    [InlineData(-12f, false)]
    public void A_decoration_shows_exactly_while_within_12_of_the_camera_in_x_whatever_its_z(float dx, bool shown)
    {
        var near = Decoration(-13f + dx, -202f);
        var far = Decoration(-13f + dx, 900f);
        near.SetActive(!shown);
        far.SetActive(!shown);

        // Not before 0.3 s have passed: the check is due once the countdown goes below 0.
        SceneAssistantManage.UpdateCheck(0.2f);
        Assert.Equal((!shown, !shown), (near.ActiveSelf, far.ActiveSelf));
        SceneAssistantManage.UpdateCheck(0.11f);

        Assert.Equal((shown, shown), (near.ActiveSelf, far.ActiveSelf));
        Assert.Equal(SceneAssistantManage.CheckInterval, SceneAssistantManage.m_checkTime);
    }

    [Fact]
    public void A_destroyed_decoration_is_forgotten_and_its_neighbours_are_still_checked()
    {
        var a = Decoration(100f, 0f);
        var gone = Decoration(100f, 0f);
        var c = Decoration(100f, 0f);
        SceneObject.Destroy(gone);
        EngineHost.Step(0f);

        SceneAssistantManage.UpdateCheck(1f);

        Assert.False(a.ActiveSelf);
        Assert.False(c.ActiveSelf);
        Assert.Equal(2, SceneAssistantManage.m_SceneAssistantPool.m_currentBusyCount);

        // The driver's end forgets them all.
        SceneAssistantManage.Destory();
        Assert.Equal(0, SceneAssistantManage.m_SceneAssistantPool.m_currentBusyCount);
    }

    // Speeds, end, and how far one second of movement takes a decoration from x 0, z 0 (start x -5, start z 7).
    [Theory]
    [InlineData(-0.1f, 0f, -30f, 0f, -29.85f, false)] // still short of the end: it moves on
    [InlineData(-0.1f, 0f, -30f, 0f, -29.95f, true)] // at x ≤ −30 it jumps back
    [InlineData(0.5f, 0f, 3f, 0f, 2.6f, true)]
    [InlineData(0f, 1f, 0f, 4f, 0f, false)] // x speed 0: only z counts (end 4 not reached)
    [InlineData(0f, -1f, 0f, -0.5f, 0f, true)]
    public void A_decoration_moves_in_world_space_and_jumps_back_to_its_start_past_its_end(float speedX, float speedZ, float endX, float endZ, float startX, bool jumps)
    {
        var parent = SceneObject.Create("Decorations");
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        var obj = SceneObject.Create("Cart", parent);
        obj.Position = new Vector3(startX, 4f, 0f);
        var move = obj.AddComponent<SceneAssistantMove>();
        move.m_moveSpeedX = speedX;
        move.m_moveSpeedZ = speedZ;
        move.m_maxMoveInitX = -5f;
        move.m_maxMoveInitZ = 7f;
        move.m_maxMoveEndX = endX;
        move.m_maxMoveEndZ = endZ;
        EngineHost.Step(0f); // starts it: the direction, the start, and its registration

        move.Move(1f);

        var expected = jumps ? new Vector3(-5f, 4f, 7f) : new Vector3(startX + speedX, 4f, speedZ);
        Assert.True(Vector3.Distance(expected, obj.Position) < 1e-4f, $"at {obj.Position}, expected {expected}");
        Assert.Equal(1, SceneAssistantManage.m_SceneAssistantPool.m_currentBusyCount);
    }
}
