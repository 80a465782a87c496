/*
 * Checks that the column of six boost buttons fits the canvas at several heights and covers no
 * other control while the settings panel is open. The test starts a game with all six offers
 * introduced, opens the settings, gives them a second, then gathers the screen rectangles of the
 * boosts and of the other active buttons. Each boost is compared with the canvas edges, with those
 * controls and with its fellow boosts.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;

namespace Loopline.Game.Tests.Boosts;

public sealed class BoostColumnTests
{
    [Theory]
    [InlineData(1500f)] // the shortest the window allows (600 px at the smallest scale)
    [InlineData(1920f)]
    [InlineData(2400f)] // a narrow window
    public void TheSixButtonsStayOnTheCanvasAndOffEveryOtherControlWithTheSettingsOpen(float height)
    {
        using var b = new BoostGame(0, 1, 2, 3, 4, 5);
        b.World.Ui.Size = new Vector2(1080, height);
        b.G.Play();
        var settings = b.World.FindFirst<SettingsGameManager>()!;
        settings.OnClickSettingButton();
        b.G.Seconds(1f);

        var boosts = b.Boosts.buttons.Select(o => o.GetComponent<UiRect>()!.ScreenRect).ToList();
        var canvas = new Rect(0, 0, 1080, height);
        var others = new List<UiButton>();
        b.World.FindAll(others);
        var controls = others.Where(o => o.GameObject.ActiveInHierarchy && !b.Boosts.buttons.Contains(o.GameObject)
                && !o.GameObject.Name.StartsWith("Backdrop", StringComparison.Ordinal))
            .Select(o => (o.GameObject.Name, Rect: o.GetComponent<UiRect>()!.ScreenRect)).ToList();
        // The panel is not found by the button search, so its whole area is added by hand.
        controls.Add(("SettingsPanel", settings.settingsPanel!.ScreenRect));
        // Guards against an empty pass: if the filter dropped the purchase buttons, the overlap
        // checks below would prove nothing.
        Assert.Contains(controls, c => c.Name.StartsWith("Btn_", StringComparison.Ordinal));

        foreach (var r in boosts)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Max.X <= canvas.Width && r.Max.Y <= canvas.Height, $"{r} leaves the canvas");
            foreach (var (name, c) in controls)
                Assert.False(Support.HudProjection.Overlap(r, c), $"a boost button at {r} overlaps {name} at {c}");
            foreach (var other in boosts)
                Assert.True(other == r || !Support.HudProjection.Overlap(r, other));
        }
    }
}
