/*
 * Checks what a vehicle meets on a course: hazards that fail the mission, pickups that are
 * collected, and an arrow that turns toward a target. Each test prepares its objects first and
 * hands them to WithCourse, which hangs them under the mission object before the scene's first
 * frame. Contacts are then sent by hand instead of coming from a physics step. Panels and
 * destroyed objects are checked after a frame has run, because neither is settled inside the
 * contact call itself.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

/// <summary>
/// xUnit never runs classes of one collection in parallel. That matters here because every Gameplay
/// resets process-wide state in its constructor.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class CourseTests
{
    private const string FailLine = "failllllllllll adssssssssssssssssssssssssssssssssss";

    private static readonly Template Sparkle = new("templates/sparkle", _ => new SceneObject("Sparkle"));

    /// <summary>
    /// The single target gives a single mission, so the objects are parented once; with several
    /// missions each pass would pull them on to the next one.
    /// </summary>
    private static Gameplay WithCourse(params SceneObject[] objects) =>
        new Gameplay([1], fillMission: (m, _, _) =>
        {
            foreach (var o in objects)
                o.Transform.SetParent(m.Transform);
        }).Load();

    /// <summary>
    /// The root joins the scene, but the collider is returned, since that is what a contact report
    /// carries.
    /// </summary>
    private static Collider Tagged(Gameplay g, string tag)
    {
        var (root, collider) = Leg.MakeVehicle("Car", tag);
        g.Host.Scene.Add(root);
        return collider;
    }

    [Theory]
    [InlineData(Tags.DrivenVehicle, true)]
    [InlineData(Tags.Aircraft, false)]
    [InlineData("Untagged", false)]
    public void A_hazards_trigger_volume_fails_the_mission_only_for_the_players_vehicle(string tag, bool fails)
    {
        var hazard = new SceneObject("Rocks");
        hazard.AddComponent<failcall>();
        using var g = WithCourse(hazard);
        var other = Tagged(g, tag);
        g.Contact(hazard.GetComponent<failcall>()!, HookKind.TriggerEnter, other);
        // The contact only queues the failure panel, so a frame has to pass before it can show.
        g.Host.Frame();
        Assert.Equal(fails, g.Shown("Fail"));
        Assert.Equal(fails, g.Log.Lines.Contains(other.SceneObject.ToString()));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData(Tags.DrivenVehicle)]
    public void Anything_striking_a_hazards_solid_collider_fails_the_mission_each_time(string tag)
    {
        var hazard = new SceneObject("Barrel");
        var component = hazard.AddComponent<failcall>();
        using var g = WithCourse(hazard);
        var other = Tagged(g, tag);
        var hit = new Collision(other, Vector3.UnitX);
        // Sent straight to the runtime because Gameplay.Contact passes no Collision, and a solid
        // hit is described by one.
        g.Runtime.DispatchContact(component, HookKind.CollisionBegin, null, hit);
        g.Runtime.DispatchContact(component, HookKind.CollisionBegin, null, hit);
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
        // Two reports give two lines: an earlier failure does not silence the next.
        Assert.Equal(2, g.Log.Count(FailLine));
    }

    [Theory]
    [InlineData(nameof(pickupcoin))]
    [InlineData(nameof(pickup2))]
    public void A_pickup_is_collected_once_leaving_its_effect_for_4_s(string kind)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.LocalPosition = new Vector3(2, 1, 3);
        Collectible pickup = kind == nameof(pickupcoin) ? coin.AddComponent<pickupcoin>() : coin.AddComponent<pickup2>();
        pickup.PickupEffect = Sparkle;
        using var g = WithCourse(coin);
        var car = Tagged(g, Tags.DrivenVehicle);
        g.Contact(pickup, HookKind.TriggerEnter, car);
        // The effect exists as soon as the contact returns, at the scene's root, so it outlives
        // the coin; the coin itself is gone only after the frame.
        var effect = g.Host.Scene.FindPath("Sparkle")!;
        Assert.Equal(new Vector3(2, 1, 3), effect.Transform.Position);
        Assert.Null(effect.Transform.Parent);
        g.Host.Frame();
        Assert.True(coin.IsDestroyed);
        Assert.Null(g.Host.Scene.FindPath("Mission1/Coin"));

        // Together with the next advance this brackets the effect's life: still there after about
        // 3.8 s, gone after about 4.1 s.
        g.Host.AdvanceGame(3.8f);
        Assert.False(effect.IsDestroyed);
        g.Host.AdvanceGame(0.3f);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, g.Prefs.GetInt(Keys.Cash));
    }

    [Fact]
    public void A_pickup_ignores_other_tags_and_stays_without_an_effect()
    {
        var coin = new SceneObject("Coin");
        var pickup = coin.AddComponent<pickupcoin>();
        pickup.PickupEffect = Sparkle;
        using var g = WithCourse(coin);
        g.Contact(pickup, HookKind.TriggerEnter, Tagged(g, "Untagged"));
        g.Contact(pickup, HookKind.TriggerEnter, Tagged(g, Tags.Aircraft));
        g.Host.RunFrames(2);
        Assert.False(coin.IsDestroyed);
        Assert.Null(g.Host.Scene.FindPath("Sparkle"));

        // With no effect to place, the pickup throws before the coin is destroyed, and the runtime
        // logs the exception, so the coin stays.
        pickup.PickupEffect = null!;
        g.Contact(pickup, HookKind.TriggerEnter, Tagged(g, Tags.DrivenVehicle));
        g.Host.RunFrames(2);
        Assert.False(coin.IsDestroyed);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("NullReferenceException in pickupcoin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_arrow_faces_its_target_every_frame_and_waits_quietly_without_one()
    {
        var target = new SceneObject("Depot");
        target.Transform.LocalPosition = new Vector3(10, 0, 0);
        var pointer = new SceneObject("Arrow") { Tag = Tags.Arrow };
        var arrow = pointer.AddComponent<arrow>();
        using var g = WithCourse(pointer, target);
        // No target is set yet, so this frame must pass without the arrow logging an exception.
        g.Host.Frame();
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("in arrow", StringComparison.Ordinal));

        Gameplay.Call(arrow, nameof(arrow.setarowtarget), target);
        g.Host.Frame();
        // The pointer stands at the origin and the target at (10, 0, 0), so the unit direction is
        // +x; moving the target to (0, 0, -5) turns it to -z.
        Assert.True(Vector3.Distance(Vector3.UnitX, pointer.Transform.Forward) < 1e-4f);
        target.Transform.LocalPosition = new Vector3(0, 0, -5);
        g.Host.Frame();
        Assert.True(Vector3.Distance(-Vector3.UnitZ, pointer.Transform.Forward) < 1e-4f);
    }
}
