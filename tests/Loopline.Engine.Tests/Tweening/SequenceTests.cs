/*
 * Checks how sequences place tweens on a shared timeline and how they complete, get killed or lose
 * an animated object. Each test builds a world, composes a sequence from tweens of that world and
 * steps it frame by frame through Run. Values are read at chosen times, with 60 frames to the
 * second, so a frame count divided by 60 is the time on the clock.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Frame = 1 / 60f;

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    [Fact]
    public void Append_join_and_interval_run_in_order_and_complete_once()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var tw = world.Tweens;
        var calls = 0;
        var yDone = 0;
        var seq = tw.Sequence()
            .Append(tw.MoveX(t, 1f, 1f).SetEase(Ease.Linear))
            .Join(tw.ScaleX(t, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(tw.MoveY(t, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => yDone++))
            .OnComplete(() => calls++);

        // The slots add up to 1 + 0.5 + 1 s. The joined half-second scale runs beside the first
        // move and adds nothing.
        Assert.Equal(2.5f, seq.Duration, 1e-5f);
        // The interval is no tween, and the sequence is counted separately.
        Assert.Equal(3, world.Tweens.ActiveTweens);

        Run(world, 15); // 0.25 s: both joined tweens run
        Assert.Equal(0.25f, t.Position.X, 1e-3f);
        Assert.Equal(1.5f, t.LocalScale.X, 1e-3f);

        Run(world, 60); // 1.25 s: inside the interval
        // Finished tweens land exactly on their targets, so no tolerance is needed.
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal(0f, t.Position.Y);

        Run(world, 45); // 2.0 s
        // The last move begins at 1.5 s, so it is half done at 2.0 s.
        Assert.Equal(0.5f, t.Position.Y, 1e-3f);
        Assert.Equal(0, calls);

        Run(world, 60);
        Assert.Equal(1f, t.Position.Y);
        Assert.Equal(1, calls);
        Assert.Equal(1, yDone);
        Assert.True(seq.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveSequences);
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }

    [Fact]
    public void Each_tween_captures_its_start_when_its_slot_begins()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var tw = world.Tweens;
        tw.Sequence()
            .Append(tw.MoveX(t, 5f, 1f).SetEase(Ease.Linear))
            .Append(tw.MoveX(t, 0f, 1f).SetEase(Ease.Linear));

        // At 1.5 s the second tween is half-way from 5 back to 0, giving 2.5. Had it taken its
        // start when created, it would run from 0 to 0.
        Run(world, 90);

        Assert.Equal(2.5f, t.Position.X, 1e-3f);
    }

    [Fact]
    public void Tweens_in_a_sequence_wait_for_the_sequence_delay_and_insert_positions()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        var tw = world.Tweens;
        var seq = tw.Sequence()
            .Append(tw.MoveX(a, 1f, 0.5f))
            .Insert(1f, tw.MoveX(b, 1f, 0.5f))
            .SetDelay(0.5f);

        // The inserted tween ends at 1 + 0.5 s. The delay is not part of the duration.
        Assert.Equal(1.5f, seq.Duration);
        // 25 frames are 0.42 s, still inside the delay of 0.5 s.
        Run(world, 25);
        Assert.Equal(0f, a.Position.X);

        // The delay takes 0.5 s off the clock, so the sequence stands at 0.75 s, between the end
        // of a and the start of b.
        Run(world, 50); // 1.25 s: a done, b not yet begun
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(0f, b.Position.X);

        Run(world, 60);
        Assert.Equal(1f, b.Position.X);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_finishes_every_tween_left_and_the_sequence_once()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var tw = world.Tweens;
        var log = new List<string>();
        var seq = tw.Sequence()
            .Append(tw.MoveX(t, 3f, 1f).OnComplete(() => log.Add("x")))
            .Append(tw.Scale(t, new Vector3(2, 3, 4), 1f).OnComplete(() => log.Add("scale")))
            .OnComplete(() => log.Add("sequence"));
        // After 10 frames the move is under way and the scale has not begun, so the kill must
        // finish both kinds.
        Run(world, 10);

        seq.Kill(complete: true);
        // A second kill finds nothing left to finish, and the frames after it would reveal any
        // repeated callback.
        seq.Kill(complete: true);
        Run(world, 10);

        Assert.Equal(new[] { "x", "scale", "sequence" }, log);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
    }

    [Fact]
    public void Destroying_an_animated_object_stops_the_sequence_without_callbacks()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        var tw = world.Tweens;
        var called = false;
        // Kept in a variable to show that a tween which has not begun, on an object that still
        // exists, stops with its sequence.
        var later = tw.MoveX(b, 1f, 0.5f);
        var seq = tw.Sequence()
            .Append(tw.MoveX(a, 1f, 0.5f))
            .Append(later)
            .OnComplete(() => called = true);

        world.Destroy(a.GameObject);
        // 1.5 s is longer than the whole sequence, so a surviving one would have moved b and
        // called back.
        Run(world, 90);

        Assert.False(seq.IsActive);
        Assert.False(later.IsActive);
        Assert.False(called);
        Assert.Equal(0f, b.Position.X);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences()
    {
        using var world = new World();
        var tween = world.Tweens.MoveX(world.CreateObject("a").Transform, 1f, 1f);
        world.Tweens.Sequence().Append(tween);

        // The tween already belongs to the first sequence, so Append refuses it.
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(tween));
    }
}
