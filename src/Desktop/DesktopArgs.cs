namespace DepotRun.Desktop;

/// <summary>
/// The options only the window understands, taken out before the shared command line is read:
/// "--press PATH" clicks a button by its object path after a few frames (sound and UI smoke
/// runs); "--full-redraw" draws every frame in full, never only what changed; "--check-redraw"
/// draws the last frame again in full and fails when it differs from the one drawn from the
/// changes; and the "check-screenshot" tool verb.
/// </summary>
internal sealed record DesktopArgs(string? Press, bool FullRedraw, bool CheckRedraw, IReadOnlyList<string> Rest)
{
    public static DesktopArgs Split(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? press = null;
        var (fullRedraw, checkRedraw) = (false, false);
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--full-redraw":
                    fullRedraw = true;
                    break;
                case "--check-redraw":
                    checkRedraw = true;
                    break;
                case "--press" when i + 1 >= args.Count:
                    error = "--press needs the path of a button, for example Canvas/Panel/Click";
                    return new DesktopArgs(press, fullRedraw, checkRedraw, rest);
                case "--press":
                    press = args[++i];
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return new DesktopArgs(press, fullRedraw, checkRedraw, rest);
    }
}
