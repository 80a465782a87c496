using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to write a PNG of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where saves live; the parser fills in the platform's data folder when no --data-dir is given.</summary>
    public string DataDir { get; set; } = "";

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

    /// <summary>Print when the first frame and the game scene's first frame were on screen.</summary>
    public bool StartTimes { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Write the window icon as PNG files into this folder and quit; null plays.</summary>
    public string? ExportIconDir { get; set; }

    /// <summary>The wall clock's time at start (then it runs with the frames); null uses the system's clock.</summary>
    public DateTimeOffset? Now { get; set; }

    /// <summary>Write a copy of the save to this new file and quit.</summary>
    public string? ExportSavePath { get; set; }

    /// <summary>Check this file and make it the save, keeping the old one as a backup, and quit.</summary>
    public string? ImportSavePath { get; set; }
}
