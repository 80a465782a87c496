using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>The diagnostics bootstrap: with the services' logs on, the frame-rate label, the debug console and the debug keys.</summary>
public static class LogsSetting
{
    /// <summary>Template resource of the in-game debug console.</summary>
    public const string ConsoleResource = "DebugConsole";

    public const int TargetFrameRate = 60;

    /// <summary>The frame-rate label stays below the cash, the income and the level, which fill this share of the screen's top.</summary>
    public const float FpsTopShare = 0.16f;

    /// <summary>Runs once, after the first scene has been loaded and its objects created.</summary>
    public static void OnAfterSceneLoadRuntimeMethod(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!OrvaniSdkManager.LogsOn) return;

        if (world.FindFirst<FPSLabel>(includeInactive: true) == null)
        {
            world.CreateObject("FPS Label").AddComponent(new FPSLabel { m_TopShare = FpsTopShare });
            world.Time.TargetFrameRate = TargetFrameRate;
        }

        // The console is optional: a build without its template simply has none.
        if (!HasConsole(world) && world.Resources.Instantiate(ConsoleResource) is { } console)
        {
            console.Name = ConsoleResource;
            world.KeepOnLoad(console);
        }

        if (world.FindFirst<DebugKeys>(includeInactive: true) == null)
        {
            var keys = world.CreateObject("DebugKeys");
            keys.AddComponent<DebugKeys>();
            world.KeepOnLoad(keys);
        }
    }

    private static bool HasConsole(World world)
    {
        foreach (var go in world.Objects)
            if (!go.IsDestroyed && go.Name == ConsoleResource) return true;
        return false;
    }
}
