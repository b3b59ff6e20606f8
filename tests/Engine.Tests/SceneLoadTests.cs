/*
 * Checks when a background scene load switches scenes and how its SceneLoad handle reports
 * progress, completion and errors. The constructor registers two scenes, each with a builder that
 * puts one object under the given root, so finding that object shows which scene is present.
 * Switches happen during a frame, never inside the call that asks for or allows them.
 */
namespace Engine.Tests;

public class SceneLoadTests : EngineTest
{
    public SceneLoadTests()
    {
        Scenes.Register("Login", root => SceneObject.Create("LoginThing", root));
        Scenes.Register("Main", root => SceneObject.Create("City", root));
    }

    [Fact]
    public void Held_activation_stalls_at_ninety_percent_until_allowed()
    {
        Scenes.Load("Login");
        // Registered as "Main": the lookup ignores case, and ActiveSceneName later gives the
        // registered spelling.
        var op = Scenes.LoadInBackground("main");
        // Must be cleared before the next frame, which would otherwise complete the load.
        op.AllowActivation = false;
        Assert.False(op.IsDone);
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.Equal(0.9f, op.Progress);
            Assert.False(op.IsDone);
            Assert.Equal("Login", Scenes.ActiveSceneName);
        }

        var completedInFrame = -1;
        op.Completed += _ => completedInFrame = Clock.FrameCount;
        op.AllowActivation = true;
        Assert.Equal("Login", Scenes.ActiveSceneName); // never inside the call
        Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // The five held frames were 0 to 4, so the switch falls in frame 5.
        Assert.Equal(5, completedInFrame);
        Assert.Equal("Main", Scenes.ActiveSceneName);
        Assert.NotNull(Scenes.Find("City"));
        Assert.Null(Scenes.Find("LoginThing"));
    }

    [Fact]
    public void Background_load_asked_inside_a_frame_completes_in_a_later_one()
    {
        SceneLoad? op = null;
        var host = SceneObject.Create("Asker").AddComponent<Asker>();
        // Runs from OnUpdate, so the request is made in the middle of a frame and that same frame
        // must not finish it.
        host.Ask = () => op = Scenes.LoadInBackground("Main");
        Frame();
        Assert.NotNull(op);
        Assert.False(op!.IsDone);
        Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Main", Scenes.ActiveSceneName);
    }

    private sealed class Asker : Component
    {
        public Action? Ask;

        protected override void OnUpdate()
        {
            Ask?.Invoke();
            // Cleared after use so that later frames do not ask for another load.
            Ask = null;
        }
    }

    [Fact]
    public void Handler_added_after_completion_runs_at_once()
    {
        var op = Scenes.LoadInBackground("Main");
        Frame();
        var ran = false;
        op.Completed += _ => ran = true;
        Assert.True(ran);
    }

    [Fact]
    public void Unknown_background_scene_completes_with_an_error()
    {
        var op = Scenes.LoadInBackground("Atlantis");
        Frame();
        Assert.True(op.IsDone);
        // Waiting code is released even on failure, so it has to look at Error and not only at
        // IsDone.
        Assert.NotNull(op.Error);
        Assert.True(LoggedLike("Atlantis", LogKind.Error));
    }

    [Fact]
    public void Loads_switch_in_the_order_asked()
    {
        var first = Scenes.LoadInBackground("Login");
        first.AllowActivation = false;
        var second = Scenes.LoadInBackground("Main");
        EngineHost.Run(3, 0.1f);
        Assert.False(second.IsDone); // held behind the first
        first.AllowActivation = true;
        // Only one switch is made per frame: the second load, though free to activate, needs the
        // next one.
        Frame();
        Assert.Equal("Login", Scenes.ActiveSceneName);
        Frame();
        Assert.Equal("Main", Scenes.ActiveSceneName);
    }
}
