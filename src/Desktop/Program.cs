using DepotRun.Desktop.Audio;
using DepotRun.Desktop.Window;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "check-screenshot")
            return ScreenshotCheck.Run(args[1..]);

        var desktop = DesktopArgs.Split(args, out var error);
        var cmd = error is null ? CommandLine.Parse(desktop.Rest, out error) : null;
        if (cmd is null)
        {
            Console.Error.WriteLine($"depotrun: {error}");
            return ExitCodes.Usage;
        }

        var setup = GameComposition.Setup(cmd);
        if (HeadlessRunner.Handles(cmd))
            return HeadlessRunner.Run(cmd, setup, Console.Out, Console.Error);

        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("depotrun: no display to open the window on (run with --headless, or set DISPLAY)");
            return ExitCodes.Usage;
        }

        var options = new WindowOptions
        {
            Width = cmd.Width,
            Height = cmd.Height,
            SizeGiven = cmd.SizeGiven,
            Fullscreen = cmd.Fullscreen,
            Frames = cmd.Frames,
            Screenshot = cmd.Screenshot,
            BenchFrames = cmd.BenchFrames,
            Empty = cmd.Empty,
            Press = desktop.Press,
            FullRedraw = desktop.FullRedraw,
            CheckRedraw = desktop.CheckRedraw,
        };
        if (cmd.BenchFrames is not null && cmd.Empty)
            return new WindowHost(null, options).Run();
        return GameSession.Run(cmd, Console.Error, session => RunWindow(cmd, setup, session, options));
    }

    private static int RunWindow(CommandLine cmd, GameSetup setup, GameSession session, WindowOptions options)
    {
        var audio = AudioFallback.OpenOrSilent(RaylibAudioDevice.Open, session.Log);
        try
        {
            var runtime = new Runtime(session.Options(new RuntimeOptions
            {
                Audio = audio,
                Services = new DesktopServices(session.Log),
                Content = setup.Content,
                PhysicsFactory = setup.PhysicsFactory,
            }));
            setup.Install(runtime);
            try
            {
                GameSession.LoadFirstScene(runtime, cmd);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"depotrun: {e.Message}");
                return ExitCodes.Failed;
            }
            return new WindowHost(runtime, options).Run();
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }
}
