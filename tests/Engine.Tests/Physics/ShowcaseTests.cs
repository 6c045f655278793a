/*
 * Runs the real showcase template from the game's content in a headless host for 300 frames, then
 * checks the state its lights, crates, door, fan and fire have reached.
 */
using System.Numerics;

namespace DepotRun.Engine.Tests.Physics;

public sealed class ShowcaseTests
{
    [Fact]
    public void The_showcase_template_settles_lights_its_pad_swings_its_door_spins_its_fan_and_burns()
    {
        var root = ContentRoot.Find();
        using var host = new HeadlessHost(new RuntimeOptions { Content = root });
        var loader = GameContent.Install(host.Runtime, root);
        host.Runtime.NewScene("showcase");
        var showcase = host.Runtime.Instantiate(loader.LoadTemplate("templates/physics_showcase"), Vector3.Zero, Quaternion.Identity);
        var pad = showcase.FindPath("Light Pad")!;
        var fan = showcase.FindPath("Fan")!;
        var hinge = showcase.FindPath("Door Hinge")!;
        Assert.False(pad.GetComponent<TriggerLight>()!.Lit);

        var doorAngles = new List<float>();
        // The door's angle is kept for each frame, because its open position is only passed
        // through and could not be seen in the final state.
        for (var i = 0; i < 5 * 60; i++)
        {
            host.Frame();
            doorAngles.Add(hinge.Transform.LocalEulerAngles.Y);
        }

        Assert.True(pad.GetComponent<TriggerLight>()!.Lit);
        Assert.Equal(pad.GetComponent<TriggerLight>()!.LitColor, pad.GetComponent<MeshRenderer>()!.Color);
        // Kinematic bodies are moved by code rather than by forces, so only the others are
        // expected to fall and come to rest.
        foreach (var crate in showcase.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic))
        {
            Assert.InRange(crate.Transform.Position.Y, 0.3f, 2.5f);
            Assert.True(crate.Velocity.Length() < 0.05f, $"{crate.Name} has come to rest");
        }
        Assert.Contains(doorAngles, a => a is > 85f and < 95f);
        // Only the last 100 samples count, so a closed door at the start cannot satisfy this. An
        // angle just below zero may read as nearly 360, hence the two ranges.
        Assert.Contains(doorAngles.Skip(200), a => a < 1f || a > 359f);
        Assert.NotEqual(Quaternion.Identity, fan.Transform.LocalRotation);
        Assert.True(showcase.FindPath("Fire")!.GetComponent<ParticleSystem>()!.Count > 10);
    }
}
