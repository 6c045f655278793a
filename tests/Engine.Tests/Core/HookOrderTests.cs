/*
 * Pins down when the engine calls a component's life-cycle hooks and what happens when one throws.
 * Recorder notes each hook as a word, and the theory puts one object through a named situation,
 * runs frames, and compares the joined words with the expected order. A second test lets Thrower
 * fail beside a Recorder and checks both the log line and that frames continue.
 */
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Core;

public sealed class HookOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnLoaded() => Calls.Add("loaded");

        protected internal override void OnBecameActive() => Calls.Add("active");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFrame()
        {
            // Recorded once only, so the expected text does not depend on how many frames ran.
            if (!Calls.Contains("frame"))
                Calls.Add("frame");
        }

        protected internal override void OnBecameInactive() => Calls.Add("inactive");
    }

    [Theory]
    [InlineData("active at load", "loaded,active,start,frame")]
    [InlineData("inactive then activated", "loaded,active,start,frame")]
    [InlineData("deactivated", "loaded,active,start,frame,inactive")]
    [InlineData("destroyed", "loaded,active,start,frame,inactive")]
    [InlineData("disabled before load", "loaded")]
    public void Hooks_run_in_order(string situation, string expected)
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.NewScene();
        var obj = new SceneObject("thing");
        var rec = obj.AddComponent<Recorder>();
        if (situation == "inactive then activated")
            obj.SetActive(false);
        // A component disabled before it joins the scene still gets OnLoaded, but none of the
        // later hooks.
        if (situation == "disabled before load")
            rec.Enabled = false;
        scene.Add(obj);
        host.RunFrames(2);
        if (situation == "inactive then activated")
        {
            // On an inactive object not even OnLoaded has run after two frames; it waits for the
            // first activation.
            Assert.Empty(rec.Calls);
            obj.SetActive(true);
            host.RunFrames(2);
        }
        if (situation == "deactivated")
            obj.SetActive(false);
        if (situation == "destroyed")
            host.Runtime.Destroy(obj);
        // Further frames also prove that nothing more is called after deactivation or destruction.
        host.RunFrames(2);
        Assert.Equal(expected, string.Join(",", rec.Calls));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnStart() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_type_path_and_hook_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.NewScene();
        var parent = scene.Create("Parent");
        var child = scene.Create("Child", parent);
        child.AddComponent<Thrower>();
        var rec = scene.Create("Other").AddComponent<Recorder>();
        host.RunFrames(3);
        // The line names the hook "Start" without the "On" of the method, and gives the object's
        // path from its root.
        Assert.Contains(host.Log.Lines, l => l.Contains("InvalidOperationException in Thrower on 'Parent/Child' during Start: boom"));
        Assert.Contains("frame", rec.Calls);
    }
}
