using System.Numerics;
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class ViewFrustumTests
{
    private static readonly Vector3 s_eye = new(3, 5, 20);
    private static readonly Vector3 s_target = new(0, 2, 0);
    private const float FovY = 50f, Aspect = 0.5625f, Near = 0.3f, Far = 200f;

    private static ViewFrustum View() => new(s_eye, s_target, Vector3.UnitY, FovY, Aspect, Near, Far, 960);

    [Fact]
    public void APointIsSeenExactlyWhenTheCamerasProjectionPutsItOnTheTarget()
    {
        // The same camera as a right-handed look-at and perspective, as the renderer draws with.
        var clip = Matrix4x4.CreateLookAt(s_eye, s_target, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(FovY * MathF.PI / 180f, Aspect, Near, Far);
        var view = View();
        var rnd = new Random(3);
        int seen = 0, unseen = 0;
        for (var i = 0; i < 20000; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 80 - 40, rnd.NextSingle() * 80 - 40, rnd.NextSingle() * 80 - 40);
            var c = Vector4.Transform(new Vector4(p, 1), clip);
            var inside = c.W > 0 && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && c.Z >= 0 && c.Z <= c.W;
            // Points within a hair of a side may fall either way in single precision.
            var margin = MathF.Min(MathF.Abs(MathF.Abs(c.X) - c.W), MathF.Abs(MathF.Abs(c.Y) - c.W));
            if (margin < 1e-3f * MathF.Abs(c.W)) continue;
            Assert.True(inside == view.Intersects(p, 0f), $"{p}: projection says {inside}");
            if (inside) seen++; else unseen++;
        }
        Assert.True(seen > 500 && unseen > 500, $"{seen} seen, {unseen} not: the sample does not test both ways");
    }

    [Theory]
    // Just beyond the right side by less than the radius: part of it shows.
    [InlineData(0.9f, 1f, true)]
    [InlineData(1.1f, 1f, false)]
    [InlineData(5f, 0.1f, false)]
    [InlineData(0f, 0.1f, true)]
    public void ASphereBesideTheViewIsKeptWhilePartOfItReachesIn(float beyond, float radius, bool kept)
    {
        var forward = Vector3.Normalize(s_target - s_eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var depth = 10f;
        var halfWidth = depth * MathF.Tan(FovY * MathF.PI / 360f) * Aspect;
        // Measured square to the right side, so "beyond" is the distance out of the view.
        var sideNormal = Vector3.Normalize(right - forward * MathF.Tan(FovY * MathF.PI / 360f) * Aspect);
        var centre = s_eye + forward * depth + right * halfWidth + sideNormal * beyond;
        Assert.Equal(kept, View().Intersects(centre, radius));
    }

    [Theory]
    [InlineData(-2f, 1f, false)] // behind the eye
    [InlineData(-0.5f, 1f, true)] // behind, but reaching past the near plane
    [InlineData(201.5f, 1f, false)] // past the far plane
    [InlineData(200.5f, 1f, true)]
    public void NearAndFarBoundTheViewAlongItsAxis(float depth, float radius, bool kept)
    {
        var forward = Vector3.Normalize(s_target - s_eye);
        Assert.Equal(kept, View().Intersects(s_eye + forward * depth, radius));
    }

    [Fact]
    public void PixelRadiusShrinksWithDepthAsTheProjectionDoes()
    {
        var forward = Vector3.Normalize(s_target - s_eye);
        // 960 pixels high, 50 degrees: a unit at depth d spans 480 / (d tan 25°) pixels from the centre.
        var expected = 480f / (10f * MathF.Tan(25f * MathF.PI / 180f));
        Assert.Equal(expected, View().PixelRadius(s_eye + forward * 10f, 1f), 3);
        Assert.Equal(expected / 2f, View().PixelRadius(s_eye + forward * 20f, 1f), 3);
    }
}
