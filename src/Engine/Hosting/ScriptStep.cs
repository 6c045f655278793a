using System.Globalization;

namespace DepotRun.Engine;

/// <summary>A script line that failed; the runner reports it with its line number.</summary>
public sealed class ScriptFailureException(string message) : Exception(message);

/// <summary>What a script verb works with: the host, its arguments and the place to print to.</summary>
public sealed class ScriptStep
{
    internal ScriptStep(ScriptRunner runner, IReadOnlyList<string> args)
    {
        Runner = runner;
        Args = args;
    }

    /// <summary>The runner of the script this line belongs to.</summary>
    public ScriptRunner Runner { get; }

    /// <summary>The host the script drives.</summary>
    public HeadlessHost Host => Runner.Host;

    /// <summary>The runtime of the host: scene, prefs, log, input, time.</summary>
    public Runtime Runtime => Runner.Host.Runtime;

    /// <summary>The words after the verb; quoted words arrive without their quotes.</summary>
    public IReadOnlyList<string> Args { get; }

    /// <summary>Where a verb prints what it shows (the dump verbs).</summary>
    public TextWriter Output => Runner.Output;

    /// <summary>The verb and the form of its arguments, as messages show it.</summary>
    public string Usage { get; init; } = "";

    /// <summary>Fails the line unless it has between <paramref name="min"/> and <paramref name="max"/> arguments.</summary>
    public void ExpectArgs(int min, int max)
    {
        if (Args.Count < min || Args.Count > max)
            throw new ScriptFailureException($"expected {Usage}");
    }

    /// <summary>Argument <paramref name="index"/> (from 0), or a failure naming it as missing.</summary>
    public string Arg(int index) =>
        index < Args.Count ? Args[index] : throw new ScriptFailureException($"argument {index + 1} is missing");

    /// <summary>Argument <paramref name="index"/> read as a whole number, or a failure quoting it.</summary>
    public int IntArg(int index)
    {
        var text = Arg(index);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ScriptFailureException($"\"{text}\" is not a whole number");
    }

    /// <summary>Argument <paramref name="index"/> read as a finite number ("0.5", "3"), or a failure quoting it.</summary>
    public float FloatArg(int index)
    {
        var text = Arg(index);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new ScriptFailureException($"\"{text}\" is not a number");
    }

    /// <summary>Argument <paramref name="index"/> as true or false, or a failure quoting it.</summary>
    public bool BoolArg(int index) => Arg(index) switch
    {
        "true" => true,
        "false" => false,
        var other => throw new ScriptFailureException($"expected true or false, found \"{other}\""),
    };

    /// <summary>The object at the path given by argument <paramref name="index"/>.</summary>
    public SceneObject ObjectArg(int index)
    {
        var path = Arg(index);
        return Runtime.Scene.FindPath(path) ?? throw new ScriptFailureException($"no object at \"{path}\" in scene \"{Runtime.Scene.Name}\"");
    }
}
