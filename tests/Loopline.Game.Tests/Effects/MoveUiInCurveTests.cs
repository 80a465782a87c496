/*
 * Flies an icon along a curve with MoveUiInCurve and checks the path, the duration and the closing
 * that follows arrival. The constructor builds one scene with the icon inactive, so a test can set
 * percentage, yOffset or speedDivision before activating it and stepping the world. Arrival is
 * percentage reaching 1, which starts tweens; when these are done, the button and burst appear and
 * the preference is stored. Frame counts therefore run from the step after activation.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Effects;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Effects;

public sealed class MoveUiInCurveTests : IDisposable
{
    // Frames of 1/64 s add up exactly in floating point.
    private const float Frame = 1f / 64f;

    private readonly TestScene _s = new();
    private readonly MoveUiInCurve _mover;
    private readonly GameObject _icon;
    private readonly GameObject _panel;
    private readonly GameObject _button;
    private readonly GameObject _burst;

    public MoveUiInCurveTests()
    {
        _s.Add("RewardVideoButton", new RewardVideoButton());
        _panel = _s.World.CreateObject("Panel");
        _button = _s.World.CreateObject("Button", active: false);
        _burst = _s.World.CreateObject("Burst", active: false);
        _icon = _s.World.CreateObject("Icon", active: false);
        // The mover sits on the icon it moves, so it hides its own object when it closes. The
        // three points have different Z values, which lets the path test prove that Z is dropped.
        _mover = _icon.AddComponent(new MoveUiInCurve
        {
            p1 = _s.World.CreateObject("P1", new Vector3(0, 0, 5)),
            p2 = _s.World.CreateObject("P2", new Vector3(4, 8, 2)),
            p3 = _s.World.CreateObject("P3", new Vector3(10, 2, 7)),
            movingObj = _icon, speedDivision = 1f, button = _button, panelParent = _panel, btnPS = _burst, btnIndexGiven = 2,
            arrived = n => RewardVideoButton.instance?.SetPlayerPrefBtnNumber(n),
        });
        _s.World.Step(Frame);
    }

    public void Dispose() => _s.Dispose();

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++) _s.World.Step(Frame);
    }

    /// <summary>
    /// The expected points fit a quadratic Bézier with yOffset taken off P2's height. At 0.5, x =
    /// 0.5·4 + 0.25·10 = 4.5 and y = 0.5·8 + 0.25·2 = 4.5; an offset of 2 makes it 0.5·6 + 0.5 =
    /// 3.5. At 0 and 1 the middle point has no weight, so the offset changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(1f, 3f, 10f, 2f)]
    [InlineData(0.5f, 0f, 4.5f, 4.5f)]
    [InlineData(0.5f, 2f, 4.5f, 3.5f)]
    [InlineData(0.25f, 0f, 2.125f, 3.125f)]
    public void TheIconFollowsTheCurveInTheScreenPlane(float percentage, float yOffset, float x, float y)
    {
        _mover.percentage = percentage;
        _mover.yOffset = yOffset;
        _icon.SetActive(true);
        // A step of zero seconds places the icon without advancing the percentage under test.
        _s.World.Step(0f);

        Assert.Equal(new Vector3(x, y, 0f), _icon.Transform.Position);
    }

    /// <summary>
    /// At time scale 3 the flight needs 64 / 3 = 21.3 frames, so it ends on the 22nd.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 64)]
    [InlineData(0.5f, 1f, 32)]
    [InlineData(1f, 3f, 22)]
    public void TheFlightTakesSpeedDivisionSecondsOfGameTime(float speedDivision, float timeScale, int frames)
    {
        _mover.speedDivision = speedDivision;
        _s.World.Time.TimeScale = timeScale;
        _icon.SetActive(true);

        Step(frames - 1);
        Assert.True(_mover.percentage < 1f);
        Assert.Equal(0, _s.World.Tweens.ActiveTweens);
        Step(1);
        // A last step past the end lands exactly on it and starts the closing at once.
        Assert.Equal(1f, _mover.percentage);
        Assert.Equal(new Vector3(10f, 2f, 0f), _icon.Transform.Position);
        Assert.True(_s.World.Tweens.ActiveTweens > 0);
    }

    [Fact]
    public void ThreeHundredFiftyMillisecondsAfterArrivalTheOfferCountsAsIntroduced()
    {
        _icon.SetActive(true);
        Step(64);
        Assert.Equal(1f, _mover.percentage);

        // 350 ms is 22.4 frames: 19 frames (297 ms) fall short of it and the 6 after them (391 ms
        // in all) pass it.
        Step(19);
        Assert.Equal(0, _s.Prefs.GetInt("AddTrolleyAdRewardBtn"));
        Assert.False(_button.ActiveSelf);
        Assert.True(_panel.ActiveSelf);

        Step(6);
        Assert.Equal(1, _s.Prefs.GetInt("AddTrolleyAdRewardBtn"));
        Assert.True(_button.ActiveSelf);
        Assert.True(_burst.ActiveSelf);
        Assert.False(_panel.ActiveSelf);
        Assert.False(_icon.ActiveSelf);
        Assert.True(_mover.tweenComplete);

        // The closing restarted on every frame at the end; the last of them leaves the icon flat.
        Step(30);
        Assert.Equal(0f, _icon.Transform.LocalScale.Y);
        Assert.Equal(0, _s.World.Tweens.ActiveTweens);
    }

    [Fact]
    public void ASecondFlightEndsInItsFirstFrameAndCompletesAgainLater()
    {
        _icon.SetActive(true);
        Step(150);
        _button.SetActive(false);
        _s.Prefs.DeleteKey("AddTrolleyAdRewardBtn");

        // The percentage is still 1 from the first flight, so the next active frame already counts
        // as arrival.
        _panel.SetActive(true);
        _icon.SetActive(true);
        Step(1);
        Assert.False(_panel.ActiveSelf);
        Assert.False(_icon.ActiveSelf);
        Assert.Equal(0f, _icon.Transform.LocalScale.Y);

        // The panel and icon are gone at once, but the button and the preference still wait for
        // the closing's 350 ms.
        Step(25);
        Assert.True(_button.ActiveSelf);
        Assert.Equal(1, _s.Prefs.GetInt("AddTrolleyAdRewardBtn"));
    }
}
