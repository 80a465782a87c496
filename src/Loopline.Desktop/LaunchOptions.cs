using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to write a PNG of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where saves live.</summary>
    public string DataDir { get; set; } = DefaultDataDir;

    /// <summary>Same frame loop with no window and no audio, fixed 1/60 s steps, as fast as possible.</summary>
    public bool Headless { get; set; }

    /// <summary>Seed of the world's random source; null keeps the engine's default.</summary>
    public int? Seed { get; set; }

    /// <summary>The content file to read instead of the one shipped with the game.</summary>
    public string? ContentPath { get; set; }

    /// <summary>Switches the services' logs on, whatever the settings file says.</summary>
    public bool Logs { get; set; }

    /// <summary>Report no network from the start.</summary>
    public bool Offline { get; set; }

    /// <summary>How the local ad network fills rewarded videos; null leaves it to the settings file.</summary>
    public AdFill? AdFill { get; set; }

    /// <summary>A scripted player for headless runs ("buy-fast"); null lets nobody play.</summary>
    public string? Script { get; set; }

    /// <summary>Where to write each windowed frame's time (CSV) and their percentiles; null records none.</summary>
    public string? FrameTimesPath { get; set; }

    public bool ShowHelp { get; set; }

    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Loopline");
}
