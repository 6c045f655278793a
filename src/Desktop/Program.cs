using System.Runtime.InteropServices;
using DepotRun.Desktop.Audio;
using DepotRun.Desktop.Window;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Desktop;

public static class Program
{
    /// <summary>The debug log's last line when the system asked the game to end.</summary>
    public const string SystemEndLine = "depotrun: the window closed at the system's request (SIGTERM)";

    public static int Main(string[] args)
    {
        // Whatever stops the start, the player gets one line and an exit code, never a stack trace;
        // once the data folder is open, the session also writes the details to the debug log.
        try
        {
            return Run(args);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"depotrun: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"depotrun: the game could not start ({e.GetType().Name}: {e.Message})");
            return ExitCodes.Crashed;
        }
    }

    private static int Run(string[] args)
    {
        var cmd = CommandLine.Parse(args, out var error, GameOptions.Part, DesktopArgs.Part);
        if (cmd is null)
        {
            Console.Error.WriteLine($"depotrun: {error}");
            return ExitCodes.Usage;
        }
        if (cmd.HelpRequested)
        {
            cmd.WriteHelp(Console.Out);
            return ExitCodes.Ok;
        }
        if (cmd.VersionRequested)
        {
            Console.Out.WriteLine($"depotrun {CommandLine.Version}");
            return ExitCodes.Ok;
        }

        var setup = GameComposition.Setup(cmd);
        if (HeadlessRunner.Handles(cmd))
            return HeadlessRunner.Run(cmd, setup, Console.Out, Console.Error);

        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("depotrun: no display to open the window on (run with --headless, or set DISPLAY)");
            return ExitCodes.Usage;
        }

        var options = DesktopArgs.WindowOptions(cmd);
        if (options.BenchFrames is not null && options.Empty)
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
            GameSession.LoadFirstScene(runtime, cmd, setup);
            // A desktop logging out (or kill) sends SIGTERM. Left to the runtime's default it ends
            // the process on the spot; instead the game quits as when the player confirms it: the
            // window closes after this frame and the session writes the store and closes the log.
            var signalled = false;
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                signalled = true;
                runtime.RequestQuit();
            }))
            {
                var code = new WindowHost(runtime, options).Run();
                if (signalled)
                    session.Log.Write(SystemEndLine);
                return code;
            }
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }
}
