/*
 * Plays the first-run guidance in the full game: a hand points at the add button, then a hint asks
 * for three taps. Buying a truck raises flag from 0 to 1 and swaps the hand for the hint, and the
 * third tap after that stores OnBoarding as 1. A game started with that preference shows no
 * guidance. The last test covers a separate hand that follows the pointer and is toggled by a key.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class OnboardingTests : IDisposable
{
    private GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Read afresh on each use, because a test may replace the fixture and with it the current
    /// instance.
    /// </summary>
    private Onboarding Guide => Onboarding.instance!;

    // Right where the tap hint shows: the guidance must let these taps through to the game.
    private void Taps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _g.World.Pointer.Press(GameFixture.FreeScreen);
            // The frame between press and release lets the game see the pointer held down, and
            // only then is the check for interface under it meaningful.
            _g.Frames(1);
            Assert.False(_g.World.Pointer.IsOverUi);
            _g.World.Pointer.Release(GameFixture.FreeScreen);
            _g.Frames(1);
        }
    }

    [Fact]
    public void TheAddPressThenThreeTapsFinishTheGuidance()
    {
        _g.Play();
        var hand = Guide.addContainerHand!;
        var hint = Guide.tapTap!;
        Assert.True(hand.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);

        // Three taps before the add press speed the train up but finish nothing.
        Taps(3);
        Assert.True(Configurations.instance!.speed > Configurations.instance.defaultSpeed);
        Assert.Equal(0, Guide.flag);
        Assert.False(hint.ActiveInHierarchy);
        Assert.Equal(0, _g.Prefs.GetInt("OnBoarding"));
        // Waits until maxTime has passed, so the early taps are well over before the purchase.
        _g.Seconds(Configurations.instance.maxTime + 0.5f);

        Assert.True(_g.Click(PurchaseType.Truck));
        Assert.False(hand.ActiveInHierarchy);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(1, Guide.flag);

        // Two taps leave the hint up and the third ends it, which also shows that the three early
        // taps were not counted.
        Taps(2);
        Assert.True(hint.ActiveInHierarchy);
        Taps(1);
        Assert.False(hint.ActiveInHierarchy);
        Assert.Equal(1, _g.Prefs.GetInt("OnBoarding"));
    }

    [Fact]
    public void ADoneGuidanceShowsNothingAgain()
    {
        // The constructor's fixture is disposed before its replacement is built, so two games
        // never run side by side; Dispose then ends the new one.
        _g.Dispose();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("OnBoarding", 1);
        _g = new GameFixture(prefs);
        _g.Play();

        Assert.True(Guide.onBoardingPanel!.IsDestroyed);
        Assert.True(_g.Click(PurchaseType.Truck));
        Taps(3);
        Assert.Equal(0, Guide.flag);
        // The pattern covers both names before the && applies, so a destroyed object of either
        // name is accepted.
        Assert.DoesNotContain(_g.World.Objects, o => o.Name is "TapTap" or "AddContainerHand" && !o.IsDestroyed);
    }

    [Fact]
    public void TheRecordingHandOnlyShowsWithTheLogsOnAndFollowsThePointer()
    {
        _g.Play();
        var hand = _g.World.FindFirst<CreativesHand>(includeInactive: true)!.GameObject;
        // With the logs off the key must have no effect; once they are on, the same key shows the
        // hand and a second press hides it.
        _g.World.Keys.Enqueue("H");
        _g.Frames(1);
        Assert.False(hand.ActiveInHierarchy);

        _g.World.Services.Settings.EnableLogs = true;
        _g.World.Keys.Enqueue("H");
        _g.Frames(1);
        Assert.True(hand.ActiveInHierarchy);

        _g.World.Pointer.Press(GameFixture.FreeScreen);
        _g.Frames(2);
        Assert.Equal(GameFixture.FreeScreen, hand.GetComponent<UiRect>()!.WorldPosition);
        // The hand shrinks to 0.85 while the pointer is held and returns to full size on release.
        Assert.Equal(0.85f, hand.Transform.LocalScale.X, 1e-4f);
        _g.World.Pointer.Release(GameFixture.FreeScreen);
        _g.Frames(2);
        Assert.Equal(1f, hand.Transform.LocalScale.X, 1e-4f);

        _g.World.Keys.Enqueue("H");
        _g.Frames(1);
        Assert.False(hand.ActiveInHierarchy);
    }
}
