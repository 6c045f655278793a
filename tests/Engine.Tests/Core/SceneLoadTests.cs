/*
 * Checks what survives a change of scene. Two scenes are registered with factories that build
 * their objects in code, and both objects of the first get a delayed call and an endless routine.
 * Only one is marked to be kept, so after the second scene loads its work must go on while the
 * other's has stopped.
 */
using System.Collections;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so it counts the calls of both counters together and must be reset at the start
        /// of the test.
        /// </summary>
        public static int Fired;
        public int Steps;

        public void Ping() => Fired++;

        public IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitSeconds(0.1f);
                Steps++;
            }
        }
    }

    [Fact]
    public void A_scene_load_drops_the_old_scenes_calls_and_routines_while_a_surviving_object_keeps_its_own()
    {
        Counter.Fired = 0;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new BuildEntry(0, "first", "first.json"), scene =>
        {
            var stays = new SceneObject("stays");
            stays.AddComponent<Counter>();
            var goes = new SceneObject("goes");
            goes.AddComponent<Counter>();
            return [stays, goes];
        });
        host.Runtime.Scenes.Register(new BuildEntry(1, "second", "second.json"), _ => [new SceneObject("fresh")]);
        host.Runtime.Scenes.LoadImmediately("first");
        host.RunFrames(1);
        var stays = host.Find("stays").GetComponent<Counter>()!;
        var goes = host.Find("goes").GetComponent<Counter>()!;
        host.Runtime.KeepAcrossLoads(stays.SceneObject);
        stays.Invoke(nameof(Counter.Ping), 1f);
        goes.Invoke(nameof(Counter.Ping), 1f);
        stays.StartRoutine(stays.Tick());
        var goesRoutine = goes.StartRoutine(goes.Tick());

        // The old scene stays current until the next frame, which is why its name is checked
        // before and after RunFrames.
        host.Runtime.Scenes.Load("second");
        Assert.Equal("first", host.Scene.Name);
        host.RunFrames(1);
        Assert.Equal("second", host.Scene.Name);
        Assert.NotNull(host.Scene.FindPath("stays"));
        Assert.Null(host.Scene.FindPath("goes"));

        var steps = stays.Steps;
        host.Advance(1.2f);
        // Both calls were due after 1 second; a total of 1 means the dropped object's call never
        // ran.
        Assert.Equal(1, Counter.Fired);
        // 1.2 seconds allow about twelve waits of 0.1, so asking for more than eight leaves room
        // for frame rounding.
        Assert.True(stays.Steps > steps + 8);
        Assert.False(goesRoutine.IsRunning);
    }
}
