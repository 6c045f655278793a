using System.Diagnostics;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Bench;

/// <summary>
/// Timings of whole stretches of play on the real loop and the shipped content, headless:
///   vehicles      ten vehicles driving at once under the auto-driver: physics step median and p99
///   playthroughs  every driving mission won by the auto-driver: game seconds simulated per wall second
///   roundtrips    ten trips menu -> mission -> menu: managed memory and peak working set after each
///   flying        mission 10 flown by the auto-pilot, patrols airborne and the cloud spawner full: step median
///   handling      each vehicle of the garage on a flat yard: acceleration, brakes, coasting, turning, steering at speed
///   firstload     the gameplay scene loaded first thing in a fresh process (target 120 ms), then again warm;
///                 run it on its own, as the other timings warm the loader up
///   frozen        mission 1 won and left frozen behind the success panel: bytes allocated per frame
/// Run: dotnet run -c Release --project bench/Bench -- game [vehicles|playthroughs|roundtrips|flying|handling|firstload|frozen|all]
/// </summary>
public static class GameTimings
{
    public static void Run(string which)
    {
        if (which is "firstload" or "all")
            FirstLoad();
        if (which is "vehicles" or "all")
            Vehicles();
        if (which is "playthroughs" or "all")
            Playthroughs();
        if (which is "roundtrips" or "all")
            RoundTrips();
        if (which is "flying" or "all")
            Flying();
        if (which is "handling" or "all")
            Handling();
        if (which is "frozen" or "all")
            Frozen();
    }

    private static void Handling()
    {
        Console.WriteLine("handling: vehicle    0-50 km/h  stop 40  stop 60  coast 40  turning circle  0.6 s tap at 40  reverse after");
        foreach (var vehicle in ProvingGround.Garage)
        {
            var f = ProvingGround.Measure(vehicle);
            Console.WriteLine($"handling: {f.Vehicle,-9}  {f.ZeroTo50,7:0.0} s  {f.Stop40,5:0.0} m  {f.Stop60,5:0.0} m  {f.Coast40,6:0.0} m  {f.TurningCircle,12:0.0} m  {f.Tap40,13:0.0} deg  {f.ReverseDelay,10:0.00} s");
        }
    }

    /// <summary>
    /// A game left standing after a win runs for hours: every byte a frame allocates there adds up
    /// (at 60 frames a second, 100 bytes a frame are 21 MB an hour before a collection).
    /// </summary>
    private static void Frozen()
    {
        using var host = NewHost();
        host.Prefs.SetInt(Keys.Selectedlevel.Name, 1);
        host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        host.RunFrames(5);
        host.Find("GameManager").GetComponent<mygamemanager>()!.Startmission();
        AutoDriveSystem.Enable(host.Runtime);
        host.RunUntil(() => host.Find("Canvas/Success panel").ActiveInHierarchy, 400f);
        host.Advance(10f);
        var frames = 6000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"frozen: mission 1 won, time scale {host.Runtime.Time.Scale}, {perFrame:0.0} bytes allocated per frame over {frames} frames");
    }

    private static void Flying()
    {
        using var host = NewHost();
        host.Prefs.SetInt(Keys.Selectedlevel.Name, 10);
        host.Prefs.SetInt(Keys.Unlockedlevels.Name, 10);
        host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        host.RunFrames(5);
        host.Find("GameManager").GetComponent<mygamemanager>()!.Startmission();
        var runner = new ScriptRunner(host, TextWriter.Null);
        GameComposition.AddVerbs(runner);
        runner.Run("autodrive");
        // Ten seconds in: the patrols circle and the spawner has filled its population.
        var (median, p99) = TimeSteps(host, warmUp: 500);
        var spawner = host.Scene.FindFirst<DepotRun.Game.aircombat.Spawner>();
        var population = spawner?.Objectman is { } t ? host.Scene.CountWithTag(t.Build(host.Runtime).Tag) : 0;
        Console.WriteLine($"flying: mission 10, one physics step per frame over 1000 steps: median {median:0.000} ms, p99 {p99:0.000} ms, spawned population {population}");
    }

    private static void FirstLoad()
    {
        using var host = NewHost();
        var times = new double[3];
        for (var i = 0; i < times.Length; i++)
        {
            var clock = Stopwatch.StartNew();
            host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var objects = host.Scene.AllObjects().Count();
        Console.WriteLine($"firstload: gameplay scene ({objects} objects) first load in the process {times[0]:0} ms, then {times[1]:0} ms and {times[2]:0} ms");
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        GameComposition.Install(host.Runtime);
        return host;
    }

    private static void Vehicles()
    {
        using var host = NewHost();
        var loader = host.Runtime.Get<SceneFileLoader>()!;
        var scene = host.Runtime.NewScene("yard");
        var ground = scene.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600) });
        string[] kinds = ["pickup", "van", "boxtruck", "towtruck", "carrier"];
        var cars = new List<CarController>();
        for (var i = 0; i < 10; i++)
        {
            var x = -90f + i * 20f;
            var car = host.Runtime.Instantiate(loader.LoadTemplate("templates/vehicles/" + kinds[i % 5]), new Vector3(x, 0, -100), Quaternion.Identity)
                .GetComponent<CarController>()!;
            car.PlayerDriven = false;
            // Each drives 120 m north, turns east and parks.
            car.Driver = new AutoDriver([new Vector3(x, 0, 0), new Vector3(x, 0, 20), new Vector3(x + 8, 0, 28)], new Vector3(x + 14, 0, 28), new Vector3(10, 4, 5));
            cars.Add(car);
        }
        var (median, p99) = TimeSteps(host, warmUp: 50);
        var moving = cars.Count(c => c.Body!.Velocity.Length() > 1f || ((AutoDriver)c.Driver!).Arrived);
        Console.WriteLine($"vehicles: 10 driving, one physics step per frame over 1000 steps: median {median:0.000} ms, p99 {p99:0.000} ms ({moving}/10 moving or parked)");
    }

    private static void Playthroughs()
    {
        double gameSeconds = 0;
        var wall = Stopwatch.StartNew();
        var won = 0;
        foreach (var mission in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
        {
            using var host = NewHost();
            host.Prefs.SetInt(Keys.Selectedlevel.Name, mission);
            host.Prefs.SetInt(Keys.Unlockedlevels.Name, mission);
            host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
            host.RunFrames(5);
            host.Find("GameManager").GetComponent<mygamemanager>()!.Startmission();
            AutoDriveSystem.Enable(host.Runtime);
            var start = host.Runtime.Time.Now;
            if (host.RunUntil(() => host.Find("Canvas/Success panel").ActiveInHierarchy, 400f))
                won++;
            gameSeconds += host.Runtime.Time.Now - start;
        }
        var seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"playthroughs: {won}/8 driving missions won, {gameSeconds:0} game s in {seconds:0.0} wall s = {gameSeconds / seconds:0} game s per wall s");
    }

    /// <summary>Frames of exactly one physics step each, after a warm-up: the median and p99 of 1,000 of them, in ms.</summary>
    private static (double Median, double P99) TimeSteps(HeadlessHost host, int warmUp)
    {
        host.FrameDelta = GameTime.FixedDelta;
        host.RunFrames(warmUp);
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 1000; i++)
        {
            sw.Restart();
            host.Frame();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        samples.Sort();
        return (samples[500], samples[990]);
    }

    private static void RoundTrips()
    {
        using var host = NewHost();
        host.Prefs.SetInt(Keys.PP.Name, 1);
        host.Runtime.Scenes.LoadImmediately("mainmenu");
        host.Advance(1f);
        var switchTimes = new List<double>();
        for (var trip = 1; trip <= 10; trip++)
        {
            host.Press("Canvas/Main panel/Play");
            host.Advance(0.5f);
            host.Press("Canvas/Mission selection/Start");
            host.Advance(0.9f);
            var sw = Stopwatch.StartNew();
            host.RunUntil(() => host.Scene.BuildIndex == SceneList.Gameplay, 1f);
            switchTimes.Add(sw.Elapsed.TotalMilliseconds);
            host.Advance(2f);
            host.Press("Canvas/Mission panel/Window/Start");
            host.Advance(3f);
            host.Press("Canvas/HUD/Pause");
            host.Press("Canvas/Pause panel/Window/Home");
            host.RunUntil(() => host.Scene.Name == "mainmenu", 1f);
            host.Advance(1f);
            var managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            using var process = Process.GetCurrentProcess();
            Console.WriteLine($"roundtrips: trip {trip}: managed {managed:0.0} MiB, peak working set {process.PeakWorkingSet64 / 1048576.0:0.0} MiB");
        }
        switchTimes.Sort();
        Console.WriteLine($"roundtrips: menu -> gameplay switch (the frame that loads the scene), median {switchTimes[5]:0} ms, max {switchTimes[^1]:0} ms");
    }
}
