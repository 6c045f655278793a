/*
 * Checks the Tween calls, which take a target followed by alternating names and values, and the
 * easing curves behind them. Setup() supplies a host and a target at a known position; a test
 * starts tweens, advances simulated time and compares the transform with hand-worked values.
 * Tweens() reaches the system that holds the running tweens, whose count shows whether finished,
 * replaced or orphaned ones were removed. The last two tests evaluate the curves directly, without
 * a host.
 */
using System.Numerics;

namespace DepotRun.Engine.Tests.Motion;

public sealed class TweenTests
{
    /// <summary>
    /// X and Z start away from zero, so a tween that wrongly wrote an axis it wasn't given would
    /// show. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Target) Setup()
    {
        var host = new HeadlessHost();
        var target = host.Runtime.NewScene().Create("Target");
        target.Transform.LocalPosition = new Vector3(3, 0, 7);
        return (host, target);
    }

    private static TweenSystem Tweens(HeadlessHost host) => host.Runtime.GetSystem<TweenSystem>()!;

    /// <summary>
    /// The first row passes the axis as a char and the others as a string, which is why the
    /// parameter is an object.
    /// </summary>
    [Theory]
    [InlineData('y', "time", "islocal", "easetype")]
    [InlineData("y", "Time", "isLocal", "easeType")]
    [InlineData("Y", "TIME", "ISLOCAL", "EASETYPE")]
    public void Parameter_names_match_in_any_case_and_only_the_given_axes_change(object axis, string time, string isLocal, string easeType)
    {
        var (host, target) = Setup();
        using var _ = host;
        Tween.MoveTo(target, axis, 5f, time, 1f, isLocal, true, easeType, "linear");
        host.Advance(0.5f);
        var half = target.Transform.LocalPosition;
        Assert.Equal(2.5f, half.Y, 2);
        // Compared without tolerance, since axes left out of the call must not drift at all.
        Assert.Equal((3f, 7f), (half.X, half.Z));
        // Past the 1 s end: the value must land exactly on 5, and the finished tween must be gone.
        host.Advance(0.6f);
        Assert.Equal(new Vector3(3, 5, 7), target.Transform.LocalPosition);
        Assert.Equal(0, Tweens(host).Count);
    }

    [Fact]
    public void Ease_out_elastic_overshoots_and_settles_on_the_target()
    {
        var (host, target) = Setup();
        using var _ = host;
        Tween.MoveTo(target, "x", 13f, "time", 1f, "easetype", "easeOutElastic");
        var highest = float.MinValue;
        // Sampled frame by frame, because the overshoot happens on the way and would be missed by
        // reading only the end.
        for (var i = 0; i < 70; i++)
        {
            host.Frame();
            highest = MathF.Max(highest, target.Transform.Position.X);
        }
        // The move covers 10 units, from 3 to 13, so the peak must pass the target by more than 5
        // per cent.
        Assert.True(highest > 13.5f, $"peak {highest}");
        Assert.Equal(13f, target.Transform.Position.X);
    }

    [Fact]
    public void A_new_request_replaces_the_running_one_and_starts_from_where_the_object_is()
    {
        var (host, target) = Setup();
        using var _ = host;
        Tween.MoveTo(target, "x", 13f, "time", 1f, "easetype", Ease.linear);
        Tween.RotateTo(target, "y", 90f, "time", 1f, "easetype", Ease.linear);
        host.Advance(0.5f);
        var halfway = target.Transform.Position.X;
        Assert.Equal(8f, halfway, 2);

        // Only a tween of the same kind is replaced: the count stays at 2 because the rotation
        // runs on beside the new move.
        Tween.MoveTo(target, "x", 0f, "time", 1f, "easetype", Ease.linear);
        Assert.Equal(2, Tweens(host).Count);
        host.Advance(0.5f);
        // The new move runs from 8 to 0, so half its time leaves 4. A restart from the original 3
        // would give 1.5.
        Assert.Equal(halfway / 2f, target.Transform.Position.X, 2);
        Assert.Equal(90f, target.Transform.EulerAngles.Y, 1);
        host.Advance(0.6f);
        Assert.Equal(0f, target.Transform.Position.X);
    }

    [Fact]
    public void Rotate_to_takes_the_short_way_round()
    {
        var (host, target) = Setup();
        using var _ = host;
        // From 350 to 10 is 20 degrees forwards or 340 backwards. A quarter of the short way is
        // 355 and three quarters is 5; a quarter of the long way would be 265.
        target.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        Tween.RotateTo(target, "y", 10f, "time", 1f, "islocal", true, "easetype", "linear");
        host.Advance(0.25f);
        Assert.Equal(355f, target.Transform.LocalEulerAngles.Y, 1);
        host.Advance(0.5f);
        Assert.Equal(5f, target.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_tweens_and_a_destroyed_object_ends_them()
    {
        var (host, target) = Setup();
        using var _ = host;
        Tween.ScaleTo(target, "x", 2f, "y", 2f, "z", 2f, "time", 1f, "easetype", "linear");
        host.Advance(0.5f);
        var held = target.Transform.LocalScale;
        host.Runtime.Time.Scale = 0f;
        // More than enough time to finish the tween if it ignored the time scale.
        host.Advance(2f);
        Assert.Equal(held, target.Transform.LocalScale);
        host.Runtime.Time.Scale = 1f;
        host.Advance(0.6f);
        Assert.Equal(new Vector3(2), target.Transform.LocalScale);

        Tween.MoveTo(target, "x", 100f, "time", 5f);
        // Destroyed with most of the 5 s left, so the tween can't have ended by itself.
        host.Runtime.Destroy(target);
        host.RunFrames(2);
        Assert.Equal(0, Tweens(host).Count);
    }

    [Fact]
    public void Loading_another_scene_drops_the_tweens_of_objects_that_do_not_survive()
    {
        var (host, target) = Setup();
        using var _ = host;
        var keeper = host.Scene.Create("Keeper");
        // The keeper is marked before the load, so its tween is expected to carry on while the
        // target's is dropped.
        host.Runtime.KeepAcrossLoads(keeper);
        Tween.MoveTo(target, "x", 10f, "time", 5f);
        Tween.MoveTo(keeper, "x", 10f, "time", 1f, "easetype", "linear");
        host.Advance(0.5f);
        host.Runtime.NewScene("next");
        // Read straight after the load, with no frame in between.
        Assert.Equal(1, Tweens(host).Count);
        host.Advance(0.6f);
        Assert.Equal(10f, keeper.Transform.Position.X);
    }

    /// <summary>
    /// The expected values follow from the quadratics: in is t², out is 1 − (1 − t)². In-out is 2t²
    /// in the first half, so 0.25 gives 0.125, and 1 − 2(1 − t)² in the second, so 0.75 gives
    /// 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.linear, 0.25f, 0.25f)]
    [InlineData(Ease.easeInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.easeInOutQuad, 0.75f, 0.875f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected) => Assert.Equal(expected, ease.Evaluate(t), 4);

    [Fact]
    public void Ease_out_back_passes_the_end_and_every_ease_starts_at_0_and_ends_at_1()
    {
        Assert.True(Ease.easeOutBack.Evaluate(0.7f) > 1f);
        // Walks the enum, so a newly added ease is covered too. Equality is exact: a tween's last
        // value depends on the curve returning exactly 1.
        foreach (var ease in Enum.GetValues<Ease>())
            Assert.Equal((0f, 1f), (ease.Evaluate(0f), ease.Evaluate(1f)));
    }
}
