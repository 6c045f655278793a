namespace DepotRun.Desktop;

/// <summary>
/// The options only the window understands, taken out before the shared command line is read:
/// "--press PATH" clicks a button by its object path after a few frames (sound and UI smoke
/// runs), and the "check-screenshot" tool verb.
/// </summary>
internal sealed record DesktopArgs(string? Press, IReadOnlyList<string> Rest)
{
    public static DesktopArgs Split(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? press = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != "--press")
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = "--press needs the path of a button, for example Canvas/Panel/Click";
                break;
            }
            press = args[++i];
        }
        return new DesktopArgs(press, rest);
    }
}
