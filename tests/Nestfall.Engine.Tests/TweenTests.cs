/*
 * Checks the easing curves as plain functions, then the engine's tweens by stepping a test world
 * and reading the object they drive. A running tween advances as frames pass, so a tween test
 * starts one, steps short of its duration or past it, and looks at the value, the callback count
 * or the handle.
 */
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Tweens;

namespace Nestfall.Engine.Tests;

public sealed class TweenTests
{
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just short of the end the curve must already be near 1, which catches one that gets
        // there only by a jump at exactly 1.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Fact]
    public void Ease_in_quad_is_slow_at_first_and_out_quad_fast()
    {
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
    }

    [Fact]
    public void A_move_reaches_its_target_exactly_and_calls_back_once()
    {
        using var world = new TestWorld();
        var thing = new GameObject("thing");
        var completed = 0;
        world.Engine.Tweens.Move(thing.Transform, new Vector3(3f, 4f, 0f), 0.5f).SetEase(Ease.InQuad).OnComplete(() => completed++);

        world.Host.StepSeconds(0.25f);
        var halfway = thing.Transform.Position;
        // InQuad at half time gives 0.5 * 0.5 = 0.25, so X is near 0.25 * 3 = 0.75, where a linear
        // move would be at 1.5. The range leaves room for a frame more or less.
        Assert.InRange(halfway.X, 0.6f, 0.9f);
        world.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(3f, 4f, 0f), thing.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Game_time_tweens_wait_while_paused_and_real_time_tweens_do_not()
    {
        using var world = new TestWorld();
        var game = new GameObject("game");
        var real = new GameObject("real");
        world.Engine.Tweens.Scale(game.Transform, new Vector3(2f), 0.2f);
        world.Engine.Tweens.Scale(real.Transform, new Vector3(2f), 0.2f).SetRealTime();
        world.Engine.Time.TimeScale = 0f;

        world.Host.StepSeconds(0.5f);

        Assert.Equal(Vector3.One, game.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), real.Transform.LocalScale);
    }

    [Fact]
    public void Killing_by_target_stops_without_calling_back_unless_asked_to_complete()
    {
        using var world = new TestWorld();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        var calls = 0;
        world.Engine.Tweens.Fade(sprite, 0f, 1f).OnComplete(() => calls++);
        world.Step(5);
        Assert.Equal(1, world.Engine.Tweens.Kill(sprite));
        // At 60 frames a second this outlasts the one-second fade, so a tween that had survived
        // the kill would have called back by now.
        world.Step(100);
        Assert.Equal(0, calls);
        Assert.True(sprite.Color.A > 0.5f);

        world.Engine.Tweens.Fade(sprite, 0f, 1f).OnComplete(() => calls++);
        world.Engine.Tweens.Kill(sprite, complete: true);
        Assert.Equal(1, calls);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_record()
    {
        using var world = new TestWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var first = world.Engine.Tweens.MoveY(a.Transform, 1f, 0.1f);
        world.Host.StepSeconds(0.2f);
        var second = world.Engine.Tweens.MoveY(b.Transform, 1f, 0.5f);

        // The first tween ended after 0.1 s, so its record is free for the second to take. If this
        // call reached the record's new user, b would stay short of 1.
        first.Kill();
        world.Host.StepSeconds(0.6f);

        Assert.False(first.IsActive);
        Assert.Equal(1f, b.Transform.Position.Y);
        Assert.False(second.IsActive);
    }
}
