/*
 * Checks the debugging aids that LogsSetting adds after a scene load and the keys that DebugKeys
 * answers to. The aids depend on a facade with enableLogs on; without one, the scene and the frame
 * rate stay as they were. The tests call the after-load method by hand on their own TestScene,
 * then count the objects it left behind.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly TestScene _scene = new();
    /// <summary>
    /// Goes up each time the console template is built, so a second console would be noticed even
    /// if it were destroyed straight away.
    /// </summary>
    private int _consoles;

    // Stands in for the console that another part of the build provides.
    private void WithConsole() => World.Resources.AddTemplate(new Template(LogsSetting.ConsoleResource, w =>
    {
        _consoles++;
        return w.CreateObject("Console");
    }));

    private World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// InternetRequired is off so that the facade does not add a watchdog to the scene.
    /// </summary>
    private void Facade(bool logs) => _scene.Add("Facade", new OrvaniSdkManager { enableLogs = logs, InternetRequired = false });

    private int Count<T>() where T : class
    {
        var all = new List<T>();
        World.FindAll(all, includeInactive: true);
        return all.Count;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_logs_off_nothing_is_added(bool facade)
    {
        WithConsole();
        if (facade) Facade(logs: false);
        LogsSetting.OnAfterSceneLoadRuntimeMethod(World);
        Assert.Equal(0, Count<FPSLabel>());
        Assert.Equal(0, Count<DebugKeys>());
        Assert.Equal(0, _consoles);
        // -1 is the rate while nobody has set one; the setup would change it to 60.
        Assert.Equal(-1, World.Time.TargetFrameRate);
    }

    [Fact]
    public void With_logs_on_the_label_console_and_keys_come_once_and_survive_loads()
    {
        WithConsole();
        Facade(logs: true);
        LogsSetting.OnAfterSceneLoadRuntimeMethod(World);
        // The second call plays the part of another scene load and must find the label, console
        // and keys already there.
        LogsSetting.OnAfterSceneLoadRuntimeMethod(World);

        var label = World.FindFirst<FPSLabel>()!;
        Assert.Equal("FPS Label", label.GameObject.Name);
        Assert.True(label.GameObject.KeepOnLoad);
        Assert.Equal(1, Count<FPSLabel>());
        Assert.Equal(1, Count<DebugKeys>());
        Assert.Equal(1, _consoles);
        Assert.Contains(World.Objects, o => o.Name == LogsSetting.ConsoleResource && o.KeepOnLoad && o.ActiveSelf);
        Assert.Equal(60, World.Time.TargetFrameRate);
    }

    [Fact]
    public void A_label_already_there_leaves_the_frame_rate_alone_and_a_missing_console_is_skipped()
    {
        Facade(logs: true);
        // An existing label holds back only the new label and the frame rate; the keys are still
        // added. WithConsole is not called, so there is no console template to build, and the
        // method has to go on without it.
        _scene.Add("Existing", new FPSLabel());
        LogsSetting.OnAfterSceneLoadRuntimeMethod(World);
        Assert.Equal(-1, World.Time.TargetFrameRate);
        Assert.Equal(1, Count<FPSLabel>());
        Assert.DoesNotContain(World.Objects, o => o.Name == LogsSetting.ConsoleResource);
        Assert.Equal(1, Count<DebugKeys>());
    }

    [Theory]
    [InlineData("C", GameManager.GameStates.LevelComplete)]
    [InlineData("F", GameManager.GameStates.LevelFailed)]
    public void Debug_keys_bring_up_the_level_panels(string key, GameManager.GameStates expected)
    {
        var game = _scene.Add("GameManager", new GameManager());
        _scene.Add("Keys", new DebugKeys());
        _scene.Frames(1);
        game.OnLevelStart();
        // A queued key is handled during the next frame, so the state is read only after one has
        // run.
        World.Keys.Enqueue(key);
        _scene.Frames(1);
        Assert.Equal(expected, game.gameState);
    }

    [Fact]
    public void Debug_keys_toggle_the_network_and_introduce_the_offers()
    {
        var toggles = 0;
        var introduced = 0;
        World.Services.ToggleOffline = () => toggles++;
        DebugKeys.IntroduceAllOffers += () => introduced++;
        _scene.Add("Keys", new DebugKeys());
        World.Keys.Enqueue("O");
        _scene.Frames(1);
        World.Keys.Enqueue("I");
        _scene.Frames(1);
        // A key that stayed queued and was handled again in a later frame would push its total
        // past 1.
        Assert.Equal((1, 1), (toggles, introduced));
    }
}
