using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;

namespace Loopline.Bench;

/// <summary>Starts the real game scene headless and reads a few figures off it for the benchmark logs.</summary>
internal static class GameSession
{
    public const float Frame = 1f / 60f;

    /// <summary>The game on a fresh world over <paramref name="prefs"/>, past its first frame, with play tapped.</summary>
    public static World Start(MemoryPreferenceStore prefs)
    {
        var world = new World(prefs);
        LooplineGame.StartGameScene(world, ContentLoader.Load(ContentLoader.DefaultPath));
        world.Step(Frame);
        // A player taps the start panel away; then the purchase buttons are live and check themselves at every pay-out.
        world.FindFirst<TapToPlay>()?.GameObject.GetComponent<UiButton>()?.Click();
        world.Step(Frame);
        return world;
    }

    public static void Frames(World world, int n)
    {
        for (var i = 0; i < n; i++) world.Step(Frame);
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
