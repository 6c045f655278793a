namespace DepotRun.Engine;

/// <summary>
/// Where content problems go: loading stops at the first (the load fails whole), checking
/// collects them all, one line each: a broken sound that many files use is one line.
/// </summary>
internal sealed class ContentProblems
{
    private readonly List<string>? lines;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    private ContentProblems(List<string>? lines) => this.lines = lines;

    public static ContentProblems Throwing() => new(null);

    public static ContentProblems Collecting() => new([]);

    /// <summary>True while checking: reporting does not stop the caller, which skips what was wrong.</summary>
    public bool IsChecking => lines is not null;

    public IReadOnlyList<string> Lines => lines ?? [];

    public void Report(string file, string path, string expected, string found) =>
        Report(ContentException.At(file, path, expected, found));

    public void Report(ContentException problem)
    {
        if (lines is null)
            throw problem;
        if (seen.Add(problem.Message))
            lines.Add(problem.Message);
    }
}
