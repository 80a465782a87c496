using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Scenes;
using Loopline.Game.Economy;

namespace Loopline.Game;

/// <summary>
/// A player for headless runs: taps to play once the game scene is up, then every few frames presses every
/// purchase button that takes a press, merging first. The order of the other presses comes from the world's random source.
/// </summary>
public sealed class ScriptedPlayer : Component, IUpdatable
{
    /// <summary>The flag value that selects this player.</summary>
    public const string BuyFast = "buy-fast";

    private readonly List<PurchaseButton> _buttons = new();

    /// <summary>Frames between two rounds of presses.</summary>
    public int interval = 3;

    /// <summary>Presses made so far, for logs and tests.</summary>
    public int Presses { get; private set; }

    /// <summary>Puts a scripted player on <paramref name="world"/> that outlives scene loads.</summary>
    public static ScriptedPlayer Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject("ScriptedPlayer");
        world.KeepOnLoad(go);
        return go.AddComponent<ScriptedPlayer>();
    }

    public void Update()
    {
        if (World.Scenes.ActiveIndex != GameScene.Index) return;
        if (World.Time.FrameCount % Math.Max(1, interval) != 0) return;

        // The start panel goes away with the tap, so this presses it once.
        if (World.FindFirst<TapToPlay>() is { } tap && tap.GameObject.GetComponent<UiButton>() is { } play)
        {
            if (play.Click()) Presses++;
            return;
        }

        _buttons.Clear();
        World.FindAll(_buttons);
        Shuffle();
        // Merge first: merging frees room for the next container.
        foreach (var b in _buttons)
            if (b.purchaseType == PurchaseType.Merge) Press(b);
        foreach (var b in _buttons)
            if (b.purchaseType != PurchaseType.Merge) Press(b);
    }

    private void Press(PurchaseButton b)
    {
        if (!b.IsAlive || b.btn is not { Interactable: true } button) return;
        if (button.Click()) Presses++;
    }

    private void Shuffle()
    {
        var random = World.Random;
        for (var i = _buttons.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (_buttons[i], _buttons[j]) = (_buttons[j], _buttons[i]);
        }
    }
}
