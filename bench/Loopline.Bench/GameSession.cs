using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;

namespace Loopline.Bench;

/// <summary>Starts the real game scene on the game's runner and reads a few figures off it for the benchmark logs.</summary>
internal static class GameSession
{
    /// <summary>The game on a fresh runner over <paramref name="prefs"/>, past its first frame, with play tapped.</summary>
    public static GameRunner Start(MemoryPreferenceStore prefs)
    {
        var game = new GameRunner(prefs, ContentLoader.Load(ContentLoader.DefaultPath));
        // A player taps the start panel away; then the purchase buttons are live and check themselves at every pay-out.
        game.TapToPlay();
        return game;
    }

    /// <summary>Pop-ups in flight: active pooled copies named "popuptext".</summary>
    public static int LivePopUps()
    {
        var pool = ObjectPooler.Instance;
        if (pool == null) return 0;
        var t = pool.Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.ActiveSelf && go.Name == "popuptext") n++;
        }
        return n;
    }
}
