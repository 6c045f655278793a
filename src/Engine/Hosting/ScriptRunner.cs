using System.Text;

namespace DepotRun.Engine;

/// <summary>How a script ended: passed, or the line that failed and why.</summary>
public sealed record ScriptResult(bool Passed, int LineNumber, string Line, string Message)
{
    public static ScriptResult Pass { get; } = new(true, 0, "", "");

    /// <summary>One line naming the script, the line number, the line and the reason.</summary>
    public string Describe(string scriptName) => Passed ? $"{scriptName}: passed" : $"{scriptName} line {LineNumber}: {Line}: {Message}";
}

/// <summary>
/// Runs a line-based script against a headless host: one command per line, words separated by
/// spaces, double quotes around a word that holds spaces ("Canvas/Main Panel/Play"), blank lines
/// and lines starting with # skipped. The first line that fails stops the script. The built-in
/// verbs are listed by <see cref="Usages"/>; <see cref="AddVerb"/> adds more.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Dictionary<string, (string Usage, Action<ScriptStep> Run)> verbs = new(StringComparer.Ordinal);

    public ScriptRunner(HeadlessHost host, TextWriter output)
    {
        Host = host;
        Output = output;
        ScriptVerbs.AddBuiltIns(this);
    }

    public HeadlessHost Host { get; }

    /// <summary>Where the dump verbs print.</summary>
    public TextWriter Output { get; }

    /// <summary>How many debug-log lines existed when the running script started.</summary>
    public int LogStart { get; private set; }

    /// <summary>Every verb with the form of its arguments, sorted.</summary>
    public IEnumerable<string> Usages => verbs.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value.Usage}".TrimEnd());

    /// <summary>
    /// Adds a verb of one word ("autodrive") or two ("expect sound"); a two-word verb wins over a
    /// one-word verb with the same first word. The action reads its arguments from the step and
    /// fails the line by throwing <see cref="ScriptFailureException"/>.
    /// </summary>
    /// <param name="verb">the verb's word or words.</param>
    /// <param name="usage">the form of its arguments, for messages ("SCENE", "PATH true|false").</param>
    /// <param name="run">what the line does.</param>
    public void AddVerb(string verb, string usage, Action<ScriptStep> run)
    {
        var words = Tokenize(verb);
        if (words.Count is < 1 or > 2)
            throw new ArgumentException("a verb is one or two words", nameof(verb));
        verbs[string.Join(' ', words)] = (usage, run);
    }

    /// <summary>Runs a script file; a file that cannot be read fails at line 0.</summary>
    public ScriptResult RunFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScriptResult(false, 0, "", $"cannot read the script: {e.Message}");
        }
        return Run(text);
    }

    /// <summary>Runs the lines of a script in order until one fails.</summary>
    public ScriptResult Run(string script)
    {
        LogStart = Host.Log.LineCount;
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var failure = RunLine(line);
            if (failure is not null)
                return new ScriptResult(false, i + 1, line, failure);
        }
        return ScriptResult.Pass;
    }

    private string? RunLine(string line)
    {
        try
        {
            var words = Tokenize(line);
            var (key, skip) = words.Count >= 2 && verbs.ContainsKey(words[0] + " " + words[1])
                ? (words[0] + " " + words[1], 2)
                : (words[0], 1);
            if (!verbs.TryGetValue(key, out var verb))
            {
                var similar = verbs.Keys.Where(k => k.StartsWith(words[0] + " ", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
                return similar.Count > 0
                    ? $"unknown verb \"{string.Join(' ', words.Take(2))}\"; known: {string.Join(", ", similar)}"
                    : $"unknown verb \"{words[0]}\"";
            }
            verb.Run(new ScriptStep(this, words.Skip(skip).ToList()) { Usage = $"{key} {verb.Usage}".TrimEnd() });
            return null;
        }
        catch (ScriptFailureException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ContentException or ArgumentException)
        {
            return e.Message;
        }
        catch (Exception e)
        {
            Host.Log.Write($"script: {e}");
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Splits a line into words; a double-quoted word may hold spaces, \" and \\.</summary>
    internal static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            var word = new StringBuilder();
            if (line[i] == '"')
            {
                i++;
                while (true)
                {
                    if (i >= line.Length)
                        throw new ScriptFailureException("a quoted word has no closing quote");
                    var c = line[i++];
                    if (c == '"')
                        break;
                    if (c == '\\' && i < line.Length && line[i] is '"' or '\\')
                        c = line[i++];
                    word.Append(c);
                }
                if (i < line.Length && !char.IsWhiteSpace(line[i]))
                    throw new ScriptFailureException("a quoted word must be followed by a space");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                    word.Append(line[i++]);
            }
            words.Add(word.ToString());
        }
        return words;
    }
}
