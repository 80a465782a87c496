using Loopline.Engine;
using Loopline.Game.Content;

namespace Loopline.Game;

/// <summary>
/// Plays the game scene for a few frames in a throwaway world on a worker while the splash waits for the services,
/// so the real load finds its code compiled and its types loaded. Nothing of it is kept, shown or saved.
/// </summary>
public static class GameSceneWarmUp
{
    public static Thread Start(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var thread = new Thread(() => Run(content))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "game scene warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Opens the game scene on an empty store in memory, taps to play and runs a few frames; false when that failed.</summary>
    public static bool Run(GameContent content)
    {
        try
        {
            using var runner = new GameRunner(new MemoryPreferenceStore(), content);
            var played = runner.TapToPlay();
            runner.Frames(3);
            return played;
        }
        catch (Exception)
        {
            // Only a rehearsal: the real scene reports its own faults when it loads.
            return false;
        }
    }
}
