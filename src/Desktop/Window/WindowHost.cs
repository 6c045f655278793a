using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DepotRun.Desktop.Input;
using DepotRun.Desktop.Rendering;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Window;

/// <summary>
/// The game window and its loop: poll input, one runtime frame on the real delta, note what the
/// 3D scene, the UI canvases and the immediate-mode GUI show, present the frame before (which the
/// graphics worked on meanwhile), then draw this one and hand it to the graphics.
/// </summary>
internal sealed class WindowHost
{
    /// <summary>
    /// Frames run before a bench starts timing (shader compiles, font rasterising); with a scripted
    /// press, counted from the press, so that what is timed is the screen the press opens.
    /// </summary>
    private const int WarmUpFrames = 20;

    /// <summary>
    /// Seconds after a scripted press before a bench starts timing: the chase camera swings round
    /// behind the vehicle after Start and comes to rest in under a second (about 0.85 s measured),
    /// so a bench of the vehicle standing still times it standing still.
    /// </summary>
    private const double SettleSeconds = 2.0;

    /// <summary>The frame at which a scripted press goes down; it comes up two frames later.</summary>
    private const int PressFrame = 45;

    private readonly Runtime? runtime;
    private readonly WindowOptions options;

    /// <param name="runtime">the game to run, or null for an empty window (the empty bench).</param>
    public WindowHost(Runtime? runtime, WindowOptions options)
    {
        this.runtime = runtime;
        this.options = options;
    }

    public int Run()
    {
        var display = new DisplaySettings(runtime?.Prefs ?? PrefStore.InMemory(), options);
        var flags = ConfigFlags.ResizableWindow;
        // A bench measures the work of a frame, so it must not wait for the display.
        if (display.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (runtime is not null && runtime.Quality.Current.AntiAliasing > 0)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (width, height) = display.OpeningSize();
        Raylib.InitWindow(width, height, "DepotRun");
        WindowIcon.Set(runtime?.Content, runtime?.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        display.Open();

        try
        {
            return runtime is null ? RunEmpty() : RunGame(runtime, display);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunEmpty()
    {
        var times = new List<double>();
        var total = (options.BenchFrames ?? options.Frames ?? 1) + WarmUpFrames;
        var watch = new Stopwatch();
        for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 188, 235, 255));
            Raylib.EndDrawing();
            if (frame >= WarmUpFrames)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        PrintPercentiles("empty window", times);
        return 0;
    }

    private int RunGame(Runtime game, DisplaySettings display)
    {
        using var fonts = new Fonts(game.Content);
        using var texts = new TextLayouts(fonts);
        using var scene = new SceneRenderer();
        var frames = new FrameRenderer(scene, new CanvasRenderer(texts), new GuiRenderer(texts));
        var backBuffer = new BackBufferCheck();
        var presenter = new FramePresenter(SubBufferPresent.TryOpen()) { FrameSeconds = FrameSeconds(display.VSync) };
        using var input = new RaylibInput();
        if (fonts.UsingFallback)
            game.Log.Write("window: no TTF font in content/fonts, texts use Raylib's built-in font");

        var exitCode = 0;
        var bench = options.BenchFrames;
        var warmUp = (options.Press is null ? 0 : PressFrame + 2) + WarmUpFrames;
        double? released = null;
        int? firstTimed = null;
        var times = bench is null ? null : new List<double>(bench.Value);
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        var previous = clock.Elapsed.TotalSeconds;
        Vector2? pressAt = null;
        long allocatedAtStart = 0;
        var (drawCallsAtStart, verticesAtStart, batchTicksAtStart) = (0L, 0L, 0L);
        var fromChanges = 0;
        // Shapes in view summed over the timed frames, one by one and in cells of scenery, and the cells.
        var (oneByOne, inCells, cells) = (0L, 0L, 0L);
        bool? loggedKeeps = null;
        Scene? settled = null;
        int? drawnHeight = null;

        for (var frame = 1; !Raylib.WindowShouldClose() && !game.QuitRequested; frame++)
        {
            watch.Restart();
            var now = clock.Elapsed.TotalSeconds;
            var delta = (float)(now - previous);
            previous = now;

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            game.ScreenWidth = width;
            game.ScreenHeight = height;
            pressAt = ScriptedPress(game, frame, pressAt);
            if (options.Press is not null && frame == PressFrame + 2)
                released = now;
            if (bench is not null && firstTimed is null && frame > warmUp && (options.Press is null || now - released >= SettleSeconds))
            {
                firstTimed = frame;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                (drawCallsAtStart, verticesAtStart, batchTicksAtStart) = (scene.Stats.DrawCalls, scene.Stats.Vertices, scene.Stats.BatchTicks);
            }
            var timed = frame >= firstTimed;
            input.Poll(game.Input, pointer: pressAt is null);

            game.Frame(delta);
            if (display.Update(game.Input))
                presenter.FrameSeconds = FrameSeconds(display.VSync);
            // The game's frame and these notes ran while the graphics rasterised the frame before,
            // which is shown only now.
            frames.Collect(game, width, height);
            if (drawnHeight is { } h)
                presenter.Present(frames.LastDrawn, h, watch);

            Raylib.BeginDrawing();
            var changesOnly = backBuffer.BeginFrame(width, height) && !options.FullRedraw;
            frames.Draw(changesOnly);
            if (!frames.LastDrawn.IsFull && timed)
                fromChanges++;
            if (times is not null && timed)
            {
                var scenery = scene.SceneryInViewLastFrame;
                (oneByOne, inCells, cells) = (oneByOne + scene.InViewLastFrame, inCells + scenery.Shapes, cells + scenery.Cells);
            }
            var last = bench is { } b ? frame - firstTimed + 1 == b : frame == options.Frames;
            if (last && options.CheckRedraw && !RedrawMatches(frames, width, height))
                exitCode = ExitCodes.Failed;
            if (last && options.Screenshot is { } path)
                SaveScreenshot(path);
            backBuffer.EndFrame();
            if (backBuffer.Keeps != loggedKeeps)
            {
                loggedKeeps = backBuffer.Keeps;
                if (loggedKeeps is { } keeps)
                    game.Log.Write(!keeps ? "window: the back buffer is not kept between frames; every frame is drawn in full"
                        : presenter.SendsChangesOnly ? "window: the back buffer is kept between frames; frames draw only what changed and send only that to the window"
                        : "window: the back buffer is kept between frames; frames draw only what changed");
            }
            Rlgl.DrawRenderBatchActive();
            GraphicsQueue.Flush();
            drawnHeight = height;
            texts.EndFrame();
            game.Input.EndFrame();
            if (!ReferenceEquals(game.Scene, settled))
            {
                // A scene load leaves much garbage beside much that lives on: collected now, while
                // the loading frame is slow anyway, the first collection in play stays short
                // instead of moving the whole new scene at once (measured ~20 ms in mission 7).
                settled = game.Scene;
                GC.Collect();
            }

            if (times is not null && timed)
                times.Add(watch.Elapsed.TotalMilliseconds);
            if (last)
                break;
        }
        if (drawnHeight is { } lastHeight)
            presenter.Present(frames.LastDrawn, lastHeight, watch);

        if (times is not null)
        {
            var timed = Math.Max(1, times.Count);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / timed;
            var drawCalls = (scene.Stats.DrawCalls - drawCallsAtStart) / (double)timed;
            var vertices = (scene.Stats.Vertices - verticesAtStart) / timed;
            var batching = RenderStats.Milliseconds(scene.Stats.BatchTicks - batchTicksAtStart) / timed;
            PrintPercentiles(string.Create(CultureInfo.InvariantCulture,
                $"scene {game.Scene.Name}, on average {oneByOne / timed} shapes drawn one by one and {inCells / timed} in {cells / timed} cells of scenery in view, {fromChanges} frames drawn from changes only, {perFrame} bytes allocated per frame, {drawCalls:F1} draw calls of {vertices} vertices and {batching:F3} ms batching per frame"), times);
        }
        return exitCode;
    }

    /// <summary>
    /// Draws the frame just drawn from its changes again in full and compares the two pictures
    /// pixel by pixel: any difference is a change the renderers failed to notice.
    /// </summary>
    private static unsafe bool RedrawMatches(FrameRenderer frames, int width, int height)
    {
        var partial = !frames.LastDrawn.IsFull;
        Rlgl.DrawRenderBatchActive();
        var before = Raylib.LoadImageFromScreen();
        frames.Draw(changesOnly: false);
        Rlgl.DrawRenderBatchActive();
        var after = Raylib.LoadImageFromScreen();
        var a = Raylib.LoadImageColors(before);
        var b = Raylib.LoadImageColors(after);
        var differing = 0;
        for (var i = 0; i < width * height; i++)
        {
            if (a[i].R != b[i].R || a[i].G != b[i].G || a[i].B != b[i].B)
                differing++;
        }
        Raylib.UnloadImageColors(a);
        Raylib.UnloadImageColors(b);
        Raylib.UnloadImage(before);
        Raylib.UnloadImage(after);
        Console.WriteLine(partial
            ? $"redraw check: the last frame, drawn from its changes, differs from a full drawing in {differing} pixels"
            : "redraw check: the last frame was drawn in full; nothing to compare");
        return partial && differing == 0;
    }

    /// <summary>Moves the pointer onto the named button and clicks it, as a player would.</summary>
    private Vector2? ScriptedPress(Runtime game, int frame, Vector2? pressAt)
    {
        if (options.Press is not { } path)
            return null;
        if (frame == PressFrame)
        {
            var target = game.Scene.FindPath(path)?.GetComponent<RectTransform>();
            if (target is null)
            {
                game.Log.Write($"window: --press found no widget at \"{path}\"");
                return null;
            }
            var r = target.ScreenRect;
            pressAt = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        if (pressAt is not { } at || frame > PressFrame + 2)
            return null;
        game.Input.Pointer = at;
        game.Input.SetPointerButton(frame < PressFrame + 2);
        return pressAt;
    }

    /// <summary>
    /// The time a frame should take: the monitor's refresh period while vertical sync is on (it is
    /// not honoured everywhere: virtual displays, some drivers), or none with it off and for a
    /// bench, which run flat out.
    /// </summary>
    private static double FrameSeconds(bool vsync)
    {
        if (!vsync)
            return 0;
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return 1.0 / (refresh > 0 ? refresh : 60);
    }

    private static void SaveScreenshot(string path)
    {
        // Everything queued must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
            throw new IOException($"could not write the screenshot {full}");
    }

    private static void PrintPercentiles(string what, List<double> times)
    {
        if (times.Count == 0)
        {
            Console.WriteLine($"{what}: no frames timed");
            return;
        }
        times.Sort();
        double At(double p) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(p * times.Count) - 1)];
        // Frames past one or two periods of a 60 Hz display: each is a frame the player sees late.
        double Over(double ms) => times.Count(t => t > ms) / (double)times.Count;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci,
            $"{what}: {times.Count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, frame time p50 {At(0.50):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms, max {times[^1]:F2} ms, {Over(16.7):P1} over 16.7 ms, {Over(33.3):P1} over 33.3 ms"));
    }
}
