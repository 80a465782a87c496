/*
 * Runs the game in memory and checks the start notice that StartupNotice.Build makes from
 * world.Services.StartupNotice. The first test sets that text through Prepare, reads the lines
 * back from the pill and steps the world past the notice's lifetime; the second leaves it unset
 * and expects null.
 */
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;

namespace Loopline.Reliability.Tests;

/// <summary>The host's start notice reaches the screen in full and goes away by itself.</summary>
public sealed class StartupNoticeTests
{
    /// <summary>
    /// Holds a quoted path of 69 characters without a space, which cannot be broken to fit a
    /// 46-character line.
    /// </summary>
    private const string Sentence =
        "The preference file '/home/player/.local/share/Loopline/prefs.db' could not be used because it is not a SQLite database, so it was kept as '/home/player/.local/share/Loopline/prefs.db.damaged-20261223-101500' and a fresh one was started.";

    [Fact]
    public void The_notice_shows_the_whole_sentence_for_six_seconds()
    {
        using var runner = new GameRunner(new MemoryPreferenceStore(), ContentLoader.Load(ContentLoader.DefaultPath),
            new GameRunnerOptions { Prepare = w => w.Services.StartupNotice = Sentence });
        var world = runner.World;
        var canvas = world.FindFirst<Canvas>()!;

        var pill = StartupNotice.Build(world, canvas.Transform)!;
        var lines = new List<UiText>();
        world.FindAll(lines);
        var shown = lines.Where(t => t.Transform.Parent == pill.Transform).Select(t => t.Text).ToList();
        Assert.Equal(Sentence, string.Join(' ', shown));
        // Only a line that is one unbroken word may exceed 46 characters.
        Assert.All(shown, l => Assert.True(l.Length <= 46 || !l.Contains(' ', StringComparison.Ordinal), l));

        // 354 steps make 5.9 seconds, and the 12 below bring it to 6.1, so the six-second limit is
        // bracketed without depending on rounding at the exact frame.
        for (var i = 0; i < 5.9f * 60; i++) world.Step(1f / 60f);
        Assert.True(pill.ActiveInHierarchy);
        for (var i = 0; i < 12; i++) world.Step(1f / 60f);
        Assert.False(pill.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_notice_nothing_is_built()
    {
        using var runner = new GameRunner(new MemoryPreferenceStore(), ContentLoader.Load(ContentLoader.DefaultPath));
        var world = runner.World;
        Assert.Null(StartupNotice.Build(world, world.FindFirst<Canvas>()!.Transform));
    }
}
