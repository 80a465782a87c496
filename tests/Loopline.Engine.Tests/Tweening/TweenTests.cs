/*
 * Checks single tweens: their timing, the capture of start values, completion, the ways to kill
 * them and the upkeep of the live lists. Each test creates a world, starts tweens through
 * world.Tweens and advances them with Run at 60 frames to the second. Tweens change only while the
 * world steps, except that Kill acts at once. Results are read from the animated object, the
 * tween's flags and counters raised by callbacks. Several tests change the set of tweens from
 * within callbacks or between steps, which the lists must survive.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 1 / 60f;

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    [Fact]
    public void Move_reaches_its_target_and_completes_exactly_once()
    {
        using var world = new World();
        var t = world.CreateObject("box", new Vector3(1, 2, 3)).Transform;
        var calls = 0;
        var tween = world.Tweens.Move(t, new Vector3(4, 5, 6), 0.5f).OnComplete(() => calls++);

        // No ease was set, so this is the default; tests that need exact values in mid-flight ask
        // for Linear.
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Run(world, 15);
        // After 0.25 of 0.5 s the value need only lie between start and target.
        Assert.InRange(t.Position.X, 1.1f, 3.9f);
        Assert.Equal(0, calls);

        // 55 frames run well past the end, so a repeated completion would show in the count.
        Run(world, 40);
        Assert.Equal(new Vector3(4, 5, 6), t.Position);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_captured_when_the_tween_begins()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        world.Tweens.MoveX(t, 10, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        Run(world, 10);
        t.Position = new Vector3(4, 1, 0); // moved by something else while the tween waits
        // 29 frames are 0.48 s, just short of the delay, so the tween must not have overwritten
        // the 4 set from outside.
        Run(world, 19);
        Assert.Equal(4f, t.Position.X);

        Run(world, 31); // 1 s in: half-way through the active part
        // The tween starts from the 4 it finds when its delay ends: 4 + (10 - 4) · 0.5 = 7. A
        // start of 0 would give 5.
        Assert.Equal(7f, t.Position.X, 1e-3f);
        // MoveX leaves the other axes alone, so the Y set during the delay survives.
        Assert.Equal(1f, t.Position.Y);
    }

    /// <summary>
    /// 30 frames are half a second of real time: at scale 3 a scaled tween has gone 1.5 s, while an
    /// unscaled one reads 0.5 even when the scale is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(3f, false, 1.5f)]
    [InlineData(3f, true, 0.5f)]
    [InlineData(0f, true, 0.5f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not(float timeScale, bool unscaled, float expectedX)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var t = world.CreateObject("box").Transform;
        // Linear over 3 s to x = 3, so x reads as seconds of tween time.
        world.Tweens.MoveX(t, 3, 3f).SetEase(Ease.Linear).SetUnscaled(unscaled);

        Run(world, 30);

        Assert.Equal(expectedX, t.Position.X, 1e-3f);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_update_after_the_delay()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var calls = 0;
        world.Tweens.Scale(t, 2f, 0f).SetDelay(0.1f).OnComplete(() => calls++);

        // 5 frames are 0.083 s, inside the delay of 0.1 s, so even a tween without length must
        // wait.
        Run(world, 5);
        Assert.Equal(Vector3.One, t.LocalScale);
        // The 7th frame reaches 0.117 s, and the value jumps straight to its end.
        Run(world, 2);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_callback_once()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var calls = 0;
        var tween = world.Tweens.ScaleY(t, 3f, 5f).SetDelay(1f).OnComplete(() => calls++);

        // The tween is still in its delay, yet completing it puts the end value in place; the
        // second kill must not call back again.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        Run(world, 3);

        // ScaleY changes only Y; X and Z keep their 1.
        Assert.Equal(new Vector3(1, 3, 1), t.LocalScale);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Plain_kill_freezes_the_value_without_the_callback()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var called = false;
        var tween = world.Tweens.MoveY(t, 10f, 1f).OnComplete(() => called = true);
        Run(world, 20);
        // The value 20 frames in, a third of the way through; it must still be the same a second
        // later.
        var y = t.Position.Y;

        tween.Kill();
        Run(world, 60);

        Assert.Equal(y, t.Position.Y);
        Assert.False(called);
        // IsComplete tells a tween that reached its end from one that was merely stopped.
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// The kinds of target that Kill accepts for the same object.
    /// </summary>
    public enum KillBy { Object, Transform, Component }

    [Theory]
    [InlineData(KillBy.Object)]
    [InlineData(KillBy.Transform)]
    [InlineData(KillBy.Component)]
    public void Kill_by_object_transform_or_component_stops_everything_on_that_object(KillBy by)
    {
        using var world = new World();
        var go = world.CreateObject("label");
        var text = go.AddComponent<UiText>();
        var other = world.CreateObject("other").Transform;
        var value = 0f;
        var move = world.Tweens.Move(go.Transform, Vector3.One, 1f);
        var fade = world.Tweens.Fade(text, 0f, 1f);
        // A free value with the object given as its owner, so killing by object has to find it
        // although it animates nothing on that object.
        var custom = world.Tweens.Float(go, () => value, v => value = v, 1f, 1f);
        var sequence = world.Tweens.Sequence().Append(world.Tweens.ScaleX(go.Transform, 2f, 1f));
        var bystander = world.Tweens.Move(other, Vector3.One, 1f);
        // One step sets everything in motion before the kill.
        Run(world, 1);

        object target = by switch
        {
            KillBy.Object => go,
            KillBy.Transform => go.Transform,
            _ => text,
        };
        var stopped = world.Tweens.Kill(target);

        // The move, the fade, the float and the sequence make four. The tween inside the sequence
        // is not counted on its own.
        Assert.Equal(4, stopped);
        Assert.All(new[] { move, fade, custom }, tw => Assert.False(tw.IsActive));
        Assert.False(sequence.IsActive);
        Assert.True(bystander.IsActive);
        // The tween was made on the transform, but its owner is the object, and it can still be
        // read after the kill.
        Assert.Equal(go, move.Owner);
        Assert.Equal(0, world.Tweens.Kill(go));
    }

    [Fact]
    public void Kill_finds_only_what_is_still_live_as_tweens_end_join_sequences_and_start_again()
    {
        using var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        // Shorter than a frame, so it completes in the first step and leaves the list while the
        // others run on.
        var done = world.Tweens.MoveX(a.Transform, 1f, 0.01f);
        var killed = world.Tweens.MoveY(a.Transform, 1f, 1f);
        // Killed before any step, so it must not turn up in the later count.
        killed.Kill();
        var first = world.Tweens.MoveZ(a.Transform, 1f, 1f);
        var second = world.Tweens.ScaleX(a.Transform, 2f, 1f);
        var third = world.Tweens.ScaleY(a.Transform, 2f, 1f);
        // Two tweens of one object and one of another on one timeline: one sequence for either object.
        var both = world.Tweens.Sequence()
            .Append(world.Tweens.Scale(a.Transform, 3f, 1f))
            .Join(world.Tweens.Move(a.Transform, Vector3.One, 1f))
            .Append(world.Tweens.Move(b.Transform, Vector3.One, 1f));
        Run(world, 2);
        Assert.True(done.IsComplete);

        // The completed tween's place went to the last one; stopping that and another out of the middle
        // must leave the rest findable.
        third.Kill();
        first.Kill();
        // What is left for a is the second tween and the sequence, which counts once although two
        // of its tweens animate a.
        Assert.Equal(2, world.Tweens.Kill(a));
        Assert.False(second.IsActive || third.IsActive || both.IsActive);
        // The sequence also animated b, but killing it through a removed it for both.
        Assert.Equal(0, world.Tweens.Kill(b));

        // An object whose tweens were all killed can be given new ones, and Kill finds them again.
        var again = world.Tweens.MoveX(a.Transform, 5f, 1f);
        Assert.Equal(1, world.Tweens.Kill(a.Transform));
        Assert.False(again.IsActive);
        Assert.Equal(0, world.Tweens.ActiveTweens);
        Assert.Equal(0, world.Tweens.ActiveSequences);
    }

    [Fact]
    public void Float_tweens_with_a_plain_owner_are_killed_by_reference()
    {
        using var world = new World();
        // Any reference can serve as an owner, not just an object of the world; it is matched by
        // identity, so another plain object stops nothing.
        var owner = new object();
        var value = 0f;
        var tween = world.Tweens.Float(owner, () => value, v => value = v, 5f, 1f);

        Assert.Equal(0, world.Tweens.Kill(new object()));
        Assert.Equal(1, world.Tweens.Kill(owner));
        Assert.False(tween.IsActive);
        // Owner reads null here, since the tween belongs to no object of the world.
        Assert.Null(tween.Owner);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tweens_without_callbacks()
    {
        using var world = new World();
        var go = world.CreateObject("coin");
        var called = false;
        var tween = world.Tweens.Move(go.Transform, Vector3.One, 0.2f).OnComplete(() => called = true);

        world.Destroy(go);
        // Half a second is more than the tween's 0.2 s, so one that survived would have called
        // back by now.
        Run(world, 30);

        Assert.False(tween.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void A_tween_on_an_already_destroyed_object_is_dropped_silently()
    {
        using var world = new World();
        var text = world.CreateObject("coin").AddComponent<UiText>();
        world.Destroy(text.GameObject);
        // Destruction takes effect at the end of a frame, so this step makes the object really
        // gone before the tween is made.
        Run(world, 1);
        var called = false;
        // With no duration it would complete on its very first update, so one step is enough to
        // show that it is dropped instead.
        var tween = world.Tweens.Fade(text, 0f, 0f).OnComplete(() => called = true);

        Run(world, 1);

        Assert.False(tween.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void A_callback_can_chain_a_new_tween_on_the_same_target()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        // Stays null until the first tween's callback runs inside a step.
        Tween? second = null;
        world.Tweens.MoveX(t, 1f, 0.25f).OnComplete(() => second = world.Tweens.MoveY(t, 2f, 0.25f).SetEase(Ease.Linear));

        // 20 frames are 0.33 s: the first tween ended at about 0.25 s and the one it chained is
        // only part of the way.
        Run(world, 20);
        Assert.NotNull(second);
        Assert.True(second.IsActive);
        Assert.Equal(1f, t.Position.X);
        Assert.InRange(t.Position.Y, 0.01f, 1.99f);

        Run(world, 20);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void Callbacks_may_kill_themselves_and_tweens_still_waiting_in_the_same_frame()
    {
        using var world = new World();
        var t = world.CreateObject("box").Transform;
        var calls = new List<string>();
        Tween? first = null;
        Tween? second = null;
        // The callback uses the variables and not their present values, so both are assigned by
        // the time a step runs it.
        first = world.Tweens.MoveX(t, 1f, 0.1f).OnComplete(() =>
        {
            calls.Add("first");
            // The tween is completing at this moment; killing it with complete from its own
            // callback must not call back again.
            first!.Kill(complete: true);
            // The second tween is due to end in this same frame but has not had its turn, so it
            // must be skipped and keep its value from the frame before.
            second!.Kill();
        });
        second = world.Tweens.MoveY(t, 1f, 0.1f).OnComplete(() => calls.Add("second"));
        // Comes after the killed tween in the list, so it shows that removals during the update do
        // not cost a neighbour its turn.
        var bystander = world.Tweens.MoveZ(t, 1f, 0.1f).OnComplete(() => calls.Add("third"));

        Run(world, 10);

        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.True(t.Position.Y < 1f, "the killed tween must not jump to its end");
        Assert.False(second.IsComplete);
        Assert.True(bystander.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }

    [Fact]
    public void Fade_drives_a_text_alpha()
    {
        using var world = new World();
        var text = world.CreateObject("label").AddComponent<UiText>();
        var tween = world.Tweens.Fade(text, 0f, 0.5f).SetEase(Ease.Linear);

        Run(world, 15);
        // Half of the half second has passed, so the alpha has fallen from 1 to 0.5.
        Assert.Equal(0.5f, text.Alpha, 1e-3f);
        // The target is the text component itself and not the object that carries it.
        Assert.Equal(text, tween.Target);

        Run(world, 20);
        Assert.Equal(0f, text.Alpha);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Interface_tweens_move_anchored_and_screen_positions()
    {
        using var world = new World();
        var parent = world.CreateObject("panel").AddComponent<UiRect>();
        // With the parent at twice the size, local and world distances differ, so the two tweens
        // below cannot pass by mixing them up.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var rect = world.CreateObject("badge", parent.Transform).AddComponent<UiRect>();
        var slide = world.CreateObject("slide", parent.Transform).AddComponent<UiRect>();
        // The goal is a world position, so it must hold despite the parent's scale.
        world.Tweens.MoveUi(rect, new Vector2(300, 900), 0.2f);
        world.Tweens.AnchorPosY(slide, -50f, 0.2f);

        Run(world, 15);

        Assert.Equal(300f, rect.WorldPosition.X, 1e-2f);
        Assert.Equal(900f, rect.WorldPosition.Y, 1e-2f);
        // AnchorPosY works in the parent's own units, so -50 is read back unscaled, and X stays 0.
        Assert.Equal(new Vector2(0, -50), slide.AnchoredPosition);
    }

    [Fact]
    public void Lists_grow_past_the_requested_capacity()
    {
        using var world = new World();
        world.Tweens.SetCapacity(4, 2);
        // The request is a lower bound; the lists may take more room.
        Assert.True(world.Tweens.TweenCapacity >= 4);
        Assert.True(world.Tweens.SequenceCapacity >= 2);
        // ToList matters: a lazy query would create ten new objects on each pass, and the check at
        // the end would look at boxes that were never animated.
        var boxes = Enumerable.Range(0, 10).Select(i => world.CreateObject($"b{i}").Transform).ToList();
        foreach (var b in boxes) world.Tweens.MoveX(b, 5f, 0.1f);
        // Ten live tweens against four requested, so none may be lost if the list has to grow.
        Assert.Equal(10, world.Tweens.ActiveTweens);

        // 10 frames are 0.17 s, past the 0.1 s of each tween.
        Run(world, 10);

        Assert.All(boxes, b => Assert.Equal(5f, b.Position.X));
        Assert.Equal(0, world.Tweens.ActiveTweens);
    }
}
