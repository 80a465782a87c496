using Loopline.Engine;
using Loopline.Game.Content;

namespace Loopline.Game.Tests;

public class GameSceneWarmUpTests
{
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);
    private static readonly DateTimeOffset Start = new(2030, 1, 31, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_rehearsal_in_the_middle_of_a_game_leaves_that_game_as_it_would_have_been()
    {
        var (plain, _, _) = Play(rehearseAt: null);
        var (rehearsed, before, played) = Play(rehearseAt: 120);

        Assert.True(played);
        Assert.Equal(plain, rehearsed);
        // The game bought before the rehearsal and went on earning after it, so the comparison covers play on both sides.
        Assert.True(before!.GetValueOrDefault("PurchaseTruck") > 0);
        Assert.True(rehearsed.GetValueOrDefault("StatsCashEarned") > before!.GetValueOrDefault("StatsCashEarned"));
    }

    // A scripted player plays for twenty seconds; the rehearsal runs whole on its own thread at the given frame.
    private static (IReadOnlyDictionary<string, int> Store, IReadOnlyDictionary<string, int>? Before, bool Played) Play(int? rehearseAt)
    {
        var store = new MemoryPreferenceStore();
        IReadOnlyDictionary<string, int>? before = null;
        var played = false;
        using (var runner = new GameRunner(store, Content, new GameRunnerOptions
        {
            Seed = 7,
            Prepare = w => w.WallClock = new FrameWallClock(Start, w.Time),
        }))
        {
            ScriptedPlayer.Add(runner.World);
            for (var frame = 0; frame < 1200; frame++)
            {
                if (frame == rehearseAt)
                {
                    before = store.Snapshot();
                    var thread = new Thread(() => played = GameSceneWarmUp.Run(Content));
                    thread.Start();
                    thread.Join();
                }
                runner.Step();
            }
        }
        return (store.Snapshot(), before, played);
    }
}
