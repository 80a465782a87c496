/*
 * Checks how UiRect turns anchors, pivot, anchored position and size delta into a screen
 * rectangle. Each test builds objects in a World, sets layout values on their UiRect components
 * and compares ScreenRect with numbers worked out by hand. The cases go from a single rect under
 * the root, to a child under a moved and scaled parent, to a stretched child whose parent changes
 * size. All comparisons of rectangles go through AssertRect.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Ui;

public class UiRectTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no objects carry over from one
    /// row to the next.
    /// </summary>
    private readonly World _world = new();

    // Anchors min/max, pivot, anchored position, size delta → screen rect (x, y, w, h) in a 1080 × 1920 root.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 50f, -50f, 100f, 100f, 0f, 1820f, 100f, 100f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 0f, 300f, 200f, 100f, 440f, 200f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 1060f, 1880f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 100f, 0f, 200f, 0f, 100f, 1080f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 5f, -10f, -10f, 5f, 5f, 1070f, 1910f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 1f, 0.5f, 10f, 0f, 40f, 60f, 240f, 930f, 580f, 60f)]
    public void Placement_gives_screen_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var r = _world.CreateObject("e").AddComponent<UiRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.Pivot = new Vector2(pivotX, pivotY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sizeX, sizeY);
        // In the last row the anchors span 0.5 × 1080 = 540, and the size delta of 40 makes the
        // width 580. Pivot 1 takes the right anchor at 810, position 10 moves it to 820, and 820 -
        // 580 gives x = 240.
        AssertRect(new Rect(x, y, w, h), r.ScreenRect);
    }

    [Fact]
    public void Child_is_placed_in_its_parent_and_scaled_with_it()
    {
        var parent = _world.CreateObject("parent");
        var pr = parent.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = _world.CreateObject("child", parent.Transform);
        var cr = child.AddComponent<UiRect>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50));
        // The parent covers 440 to 640 by 860 to 1060, and the child's top corner sits on (640,
        // 1060), so its origin is 50 less on each axis.
        AssertRect(new Rect(590, 1010, 50, 50), cr.ScreenRect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(340, 760, 400, 400), pr.ScreenRect);
        AssertRect(new Rect(640, 1060, 100, 100), cr.ScreenRect);
        Assert.Equal(new Vector2(2, 2), cr.WorldScale);

        // Moving a scaled child by screen units moves its anchored position by the unscaled amount.
        cr.WorldPosition += new Vector2(-100, 0);
        Assert.Equal(new Vector2(-50, 0), cr.AnchoredPosition);
        AssertRect(new Rect(540, 1060, 100, 100), cr.ScreenRect);
    }

    [Fact]
    public void Stretch_follows_a_resized_parent()
    {
        var parent = _world.CreateObject("parent");
        var pr = parent.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        var cr = _world.CreateObject("child", parent.Transform).AddComponent<UiRect>().Stretch(10);
        // A margin of 10 on each side takes 20 off both dimensions of the 300 × 100 parent.
        AssertRect(new Rect(10, 10, 280, 80), cr.ScreenRect);
        pr.SizeDelta = new Vector2(500, 200);
        AssertRect(new Rect(10, 10, 480, 180), cr.ScreenRect);
    }

    /// <summary>
    /// Compares each component with a tolerance, because anchor and scale arithmetic in floats need
    /// not land on exact values. A NaN component fails, since its comparison is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        const float tol = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }
}
