using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;

namespace Loopline.Game.Tests.Support;

/// <summary>The real game scene on a store and a fixed 60 fps clock; tests are written as steps.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A point on the free screen, between the top bar and the purchase buttons.</summary>
    public static readonly Vector2 FreeScreen = new(540, 1000);

    public GameFixture(IPreferenceStore? prefs = null, GameContent? content = null)
    {
        Content = content ?? ContentLoader.Load(ContentLoader.DefaultPath);
        World = new World(prefs ?? new MemoryPreferenceStore());
        LooplineGame.StartGameScene(World, Content);
    }

    public World World { get; }
    public GameContent Content { get; }
    public IPreferenceStore Prefs => World.Prefs;
    public int Cash => Prefs.GetInt("PlayerCash");

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame - 1e-3f));

    /// <summary>Runs the first frame, presses the play button and lets the start panel go.</summary>
    public void Play()
    {
        if (World.Time.FrameCount == 0) Frames(1);
        Assert.True(World.FindFirst<TapToPlay>()!.GetComponent<UiButton>()!.Click());
        Frames(1);
    }

    public PurchaseButton Button(PurchaseType type)
    {
        var all = new List<PurchaseButton>();
        World.FindAll(all, includeInactive: true);
        return all.Single(b => b.purchaseType == type);
    }

    /// <summary>Presses a purchase button through its interface button; false when it is not interactable.</summary>
    public bool Click(PurchaseType type) => Button(type).btn!.Click();

    /// <summary>Adds cash and lets the buttons re-check, as a pay-out does.</summary>
    public void GiveCash(int amount)
    {
        EconomyManagement.instance!.SetPlayerCash(amount);
        PurchaseButton.RaiseOnClickButton();
    }

    /// <summary>Sets the cash to exactly <paramref name="amount"/> and lets the buttons re-check.</summary>
    public void SetCash(int amount) => GiveCash(amount - Cash);

    public void Dispose() => World.Dispose();
}
