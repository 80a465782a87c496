using System.Globalization;
using Loopline.Engine;
using Loopline.Testing;

namespace Loopline.Desktop.Tests;

public class SteadyFrameTests
{
    [WindowedFact]
    public void A_late_game_in_the_window_allocates_nothing_a_frame_once_warm()
    {
        using var folder = new TempFolder();
        var data = folder.Path;
        // The largest track, nine machines and a full train of every level: pay-outs every frame or two, each one saved.
        using (var prefs = SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db")))
        {
            foreach (var (key, value) in new[]
                     {
                         ("road_unlockNumber", 4), ("PurchaseTrack", 4), ("GarbageMachine", 9), ("garbage_unlockNumber", 8),
                         ("PurchaseGarbageMachine", 8), ("container1x", 6), ("container2x", 8), ("container3x", 8), ("container4x", 6),
                         ("container5x", 4), ("container6x", 4), ("PurchaseTruck", 18), ("OnBoarding", 1),
                     })
                prefs.SetInt(key, value);
            prefs.Commit();
        }
        var csv = Path.Combine(data, "frames.csv");

        var r = Executable.Run(["--data-dir", data, "--seed", "7", "--frames", "1500", "--frame-times", csv], timeout: TimeSpan.FromMinutes(3));

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var rows = File.ReadLines(csv).Skip(1).Where(l => !l.StartsWith('#'))
            .Select(l => l.Split(','))
            .Select(f => (Frame: int.Parse(f[0], CultureInfo.InvariantCulture), Bytes: long.Parse(f[3], CultureInfo.InvariantCulture), Gen0: int.Parse(f[5], CultureInfo.InvariantCulture)))
            .ToList();
        // The first seconds build the scene and show the first pay-out of each amount, and at frame 900 the renderer
        // lets go of the splash's meshes and targets; after that every frame (the game, its saves, drawing, input,
        // sound) is allocation-free, so not one byte is allowed.
        var steady = rows.Where(x => x.Frame > 900).ToList();
        Assert.True(steady.Count >= 590, $"only {steady.Count} steady frames");
        var allocating = steady.Where(x => x.Bytes > 0).Select(x => $"{x.Frame}: {x.Bytes} B").ToList();
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Take(20)));
        // Nothing allocated, so no collection either (the start's own garbage may be collected before).
        Assert.Equal(0, steady.Sum(x => x.Gen0));
    }
}
