/*
 * Checks where Slerper puts an object on its arc at a given game time, for one-way and repeating
 * rides. Both tests step a TestScene in frames of 1/64 s and compare the position with a point on
 * a quarter circle. Progress is measured from startTime, which stays 0 until a repeating pass
 * restarts, and not from the moment the object is activated.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Effects;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Effects;

public sealed class SlerperTests
{
    private const float Frame = 1f / 64f;

    // The arc runs a quarter circle of radius 1 round the centre (0, −sign, 0).
    [Theory]
    [InlineData(false, 1f, 1f, 1, 0.5f, 0.5f, 0f)]
    [InlineData(false, 2f, 2f, 1, 0.5f, 1f, 0f)] // the speed factor enters twice
    [InlineData(false, 1f, 1f, 1, 5f, 1f, 0f)] // activated late, it already rests at its end
    [InlineData(false, 1f, 1f, -1, 0.25f, 0.25f, 0f)]
    [InlineData(true, 1f, 2f, 1, 0.25f, 0.5f, 0f)]
    [InlineData(true, 1f, 2f, 1, 0.5f, 1f, 0f)]
    [InlineData(true, 1f, 2f, 1, 0.75f, 0.5f, 0f)] // on its way back, never restarting
    [InlineData(true, 1f, 0.5f, 1, 0.5f, 0.25f, 0f)]
    [InlineData(true, 1f, 0.5f, 1, 1f, 0.5f, 1f)] // halfway along, the pass restarts
    public void TheObjectRidesTheArcByGameTime(bool repeatable, float journeyTime, float speed, int sign, float now, float t, float startTime)
    {
        using var s = new TestScene();
        var centre = new Vector3(0, -sign, 0);
        var mover = s.World.CreateObject("Mover", active: false);
        var slerper = mover.AddComponent(new Slerper
        {
            startPos = s.World.CreateObject("Start", centre + Vector3.UnitX),
            endPos = s.World.CreateObject("End", centre + Vector3.UnitY),
            journeyTime = journeyTime, speed = speed, repeatable = repeatable, signInt = sign, movingObject = mover,
        });
        var frames = (int)MathF.Round(now / Frame);
        // The mover stays inactive for all but the last frame, so the clock reaches the wanted
        // time with a single update of the component.
        for (var i = 0; i < frames - 1; i++) s.World.Step(Frame);

        mover.SetActive(true);
        s.World.Step(Frame);

        // The angle t · 90° from the start on the X axis to the end on the Y axis gives the exact
        // point on the unit circle.
        var a = t * MathF.PI / 2;
        var expected = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        Assert.Equal(expected.X, mover.Transform.Position.X, 4);
        Assert.Equal(expected.Y, mover.Transform.Position.Y, 4);
        Assert.Equal(0f, mover.Transform.Position.Z, 4);
        Assert.Equal(centre, slerper.centerPoint);
        Assert.Equal(startTime, slerper.startTime);
    }

    [Fact]
    public void ARestartedPassBeginsAgainFromTheStart()
    {
        using var s = new TestScene();
        var mover = s.World.CreateObject("Mover");
        mover.AddComponent(new Slerper
        {
            startPos = s.World.CreateObject("Start", new Vector3(1, -1, 0)),
            endPos = s.World.CreateObject("End", new Vector3(0, 0, 0)),
            speed = 0.5f, repeatable = true, movingObject = mover,
        });
        for (var i = 0; i < 64; i++) s.World.Step(Frame);
        Assert.Equal(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) - 1, 0).X, mover.Transform.Position.X, 4);

        // One frame into the new pass t is 1/64 · 0.5 = 1/128, and cos(90° / 128) is about 0.9999,
        // so X is nearly back at the start's 1.
        s.World.Step(Frame);
        Assert.True(mover.Transform.Position.X > 0.999f);
    }
}
