/*
 * Gives a ScriptRunner its built-in verbs and carries out what each one does to the running game.
 * AddBuiltIns registers a name, an argument form and a handler per verb: short handlers are
 * lambdas, longer ones are methods below. Each handler first checks its argument count, then reads
 * arguments through the ScriptStep, and then drives the host or compares its state with what the
 * script expects. A line fails by throwing ScriptFailureException. The class holds no state, so
 * whatever carries over between lines lives in the runner and the host's runtime.
 */
using System.Globalization;

namespace DepotRun.Engine;

/// <summary>The verbs every script understands.</summary>
internal static class ScriptVerbs
{
    public static void AddBuiltIns(ScriptRunner r)
    {
        r.AddVerb("load", "SCENE", Load);
        r.AddVerb("frames", "N", s =>
        {
            s.ExpectArgs(1, 1);
            s.Host.RunFrames(NonNegative(s.IntArg(0)));
        });
        r.AddVerb("wait", "SECONDS", Wait);
        r.AddVerb("click", "PATH", s =>
        {
            s.ExpectArgs(1, 1);
            // The result is dropped on purpose: the lookup fails the line, naming path and scene,
            // before the host is asked to press anything.
            s.ObjectArg(0);
            s.Host.Press(s.Arg(0));
        });
        r.AddVerb("slide", "PATH VALUE", s =>
        {
            s.ExpectArgs(2, 2);
            var value = s.FloatArg(1);
            s.ObjectArg(0);
            s.Host.Slide(s.Arg(0), value);
        });
        r.AddVerb("key", "down|up KEY", KeyChange);
        r.AddVerb("call", "PATH COMPONENT.METHOD [ARG]", Call);
        r.AddVerb("expect active", "PATH true|false", s =>
        {
            s.ExpectArgs(2, 2);
            // Parsed before the lookup, so a misspelt true or false is reported even when the path
            // is wrong too.
            var expected = s.BoolArg(1);
            var actual = s.ObjectArg(0).ActiveInHierarchy;
            if (actual != expected)
                throw new ScriptFailureException($"\"{s.Arg(0)}\" is {(actual ? "active" : "not active")}");
        });
        r.AddVerb("expect text", "PATH \"TEXT\"", s =>
        {
            s.ExpectArgs(2, 2);
            // A missing object and an object without a Text fail with different messages. The
            // comparison below is exact, including case and spaces.
            var text = s.ObjectArg(0).GetComponent<Text>() ?? throw new ScriptFailureException($"\"{s.Arg(0)}\" has no Text");
            if (text.Value != s.Arg(1))
                throw new ScriptFailureException($"expected \"{s.Arg(1)}\", found \"{text.Value}\"");
        });
        r.AddVerb("set pref", "KEY VALUE", SetPref);
        r.AddVerb("expect pref", "KEY VALUE|absent", ExpectPref);
        r.AddVerb("expect log", "\"TEXT\"", s =>
        {
            s.ExpectArgs(1, 1);
            // LogStart bounds the search, so a line logged before the script began cannot satisfy
            // the check.
            if (!s.Runtime.Log.Contains(s.Arg(0), s.Runner.LogStart))
                throw new ScriptFailureException($"no debug-log line since the script started contains \"{s.Arg(0)}\"");
        });
        r.AddVerb("dump", "prefs|log|tree", Dump);
    }

    private static int NonNegative(int n) => n >= 0 ? n : throw new ScriptFailureException($"expected 0 or more, found {n}");

    private static void Load(ScriptStep s)
    {
        s.ExpectArgs(1, 1);
        GameSession.LoadScene(s.Runtime, s.Arg(0));
        // One frame, so that every start hook of the new scene has run before the next line looks.
        s.Host.Frame();
    }

    private static void Wait(ScriptStep s)
    {
        s.ExpectArgs(1, 1);
        var seconds = s.FloatArg(0);
        if (seconds < 0f)
            throw new ScriptFailureException($"expected 0 seconds or more, found {seconds}");
        var time = s.Runtime.Time;
        // Taken before the clock moves, and used only for the message below. With Now at 10, "wait
        // 2" gives 11.999999; if time stops at 10.5, the message reports 1.5 s left.
        var target = time.Now + seconds - 1e-6;
        if (!s.Host.AdvanceGame(seconds))
            throw new ScriptFailureException($"game time stood still (time scale {time.Scale.ToString(CultureInfo.InvariantCulture)}); {(target - time.Now).ToString("0.##", CultureInfo.InvariantCulture)} s were still to wait");
    }

    private static void KeyChange(ScriptStep s)
    {
        s.ExpectArgs(2, 2);
        // Enum.TryParse also accepts digits, even for numbers that name no key, so IsDefined has
        // to reject those. None parses as well but means an empty slot, not a key.
        if (!Enum.TryParse<Key>(s.Arg(1), ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
            throw new ScriptFailureException($"unknown key \"{s.Arg(1)}\"");
        switch (s.Arg(0))
        {
            // Input only queues the change until the next frame begins, so a script must run a
            // frame before the game sees the key.
            case "down": s.Runtime.Input.KeyDown(key); break;
            case "up": s.Runtime.Input.KeyUp(key); break;
            default: throw new ScriptFailureException($"expected down or up, found \"{s.Arg(0)}\"");
        }
    }

    /// <summary>Calls a component's public method the way a button's scene binding would.</summary>
    private static void Call(ScriptStep s)
    {
        s.ExpectArgs(2, 3);
        var obj = s.ObjectArg(0);
        var target = s.Arg(1);
        var dot = target.LastIndexOf('.');
        // Both halves must be non-empty: "Door.Open" splits at 4, while "Open" (-1), ".Open" (0)
        // and "Door." (last position) are refused.
        if (dot <= 0 || dot == target.Length - 1)
            throw new ScriptFailureException($"expected COMPONENT.METHOD, found \"{target}\"");
        var (typeName, methodName) = (target[..dot], target[(dot + 1)..]);
        var component = FindComponent(obj, typeName)
            ?? throw new ScriptFailureException($"\"{s.Arg(0)}\" has no component {typeName} (it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))})");
        // The count is 2 or 3 here, so the presence of a third word decides which overload is
        // looked for.
        var parameters = s.Args.Count == 3 ? 1 : 0;
        // The search uses the component's runtime type, even when the script named it by a base
        // class.
        var method = TypeMembers.Of(component.GetType()).Bindable(methodName, parameters).FirstOrDefault()
            ?? throw new ScriptFailureException($"{typeName} has no public method {methodName} with {(parameters == 0 ? "no parameter" : "one parameter")}");
        // Converted to the type the chosen method declares, so unsuitable text fails the line
        // before the method runs.
        var argument = parameters == 1 ? Convert(s.Arg(2), method.GetParameters()[0].ParameterType) : null;
        new Binding(component, method, argument).Invoke();
    }

    /// <summary>
    /// Exact names are tried on all components before base names. With a Truck deriving from
    /// Vehicle listed ahead of a plain Vehicle, "Vehicle" finds the plain one.
    /// </summary>
    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            if (c.GetType().Name == typeName)
                return c;
        }
        // A component may also be named by a class it derives from, as a binding to a base method is.
        foreach (var c in obj.Components)
        {
            for (var t = c.GetType().BaseType; BelowComponent(t); t = t!.BaseType)
            {
                if (t!.Name == typeName)
                    return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Ends the walk up the base types before Component itself, which would otherwise match every
    /// component on the object.
    /// </summary>
    private static bool BelowComponent(Type? t) => t is not null && t != typeof(Component) && t.IsSubclassOf(typeof(Component));

    private static object Convert(string text, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        // A null arm means the text did not parse and becomes the failure below; an unsupported
        // type throws at once. bool.TryParse ignores case, so "True" passes here though BoolArg
        // refuses it.
        object? value = type switch
        {
            _ when type == typeof(string) => text,
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null,
            _ when type == typeof(long) => long.TryParse(text, NumberStyles.Integer, inv, out var l) ? l : null,
            _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, inv, out var f) ? f : null,
            _ when type == typeof(double) => double.TryParse(text, NumberStyles.Float, inv, out var d) ? d : null,
            _ when type == typeof(bool) => bool.TryParse(text, out var b) ? b : null,
            _ when type == typeof(char) => text.Length == 1 ? text[0] : null,
            _ when type.IsEnum => Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!) ? e : null,
            _ => throw new ScriptFailureException($"a script cannot pass a {type.Name}"),
        };
        return value ?? throw new ScriptFailureException($"\"{text}\" is not a {type.Name}");
    }

    private static void SetPref(ScriptStep s)
    {
        s.ExpectArgs(2, 2);
        var prefs = s.Runtime.Prefs;
        // The spelling alone picks the stored type. Text that is no number still fails: "abc" in
        // IntArg, "true" in FloatArg because of its "e".
        if (IsIntForm(s.Arg(1)))
            prefs.SetInt(s.Arg(0), s.IntArg(1));
        else
            prefs.SetFloat(s.Arg(0), s.FloatArg(1));
    }

    private static void ExpectPref(ScriptStep s)
    {
        s.ExpectArgs(2, 2);
        var (key, expected) = (s.Arg(0), s.Arg(1));
        var prefs = s.Runtime.Prefs;
        // Must come before the number forms, since "absent" contains an "e" and would be read as a
        // float.
        if (expected == "absent")
        {
            if (prefs.HasKey(key))
                throw new ScriptFailureException($"\"{key}\" holds {Show(prefs, key)}");
            return;
        }
        if (!prefs.HasKey(key))
            throw new ScriptFailureException($"\"{key}\" is absent");
        if (IsIntForm(expected))
        {
            var want = s.IntArg(1);
            // The stored type counts as well as the value: a float 3.0 does not satisfy "3".
            if (!prefs.HoldsInt(key) || prefs.GetInt(key, 0) != want)
                throw new ScriptFailureException($"expected the integer {want}, \"{key}\" holds {Show(prefs, key)}");
        }
        else
        {
            var want = s.FloatArg(1);
            var have = prefs.GetFloat(key, float.NaN);
            // The tolerance is 0.00001 up to magnitude 1 and grows with the value beyond, about
            // 0.02 for 2000. HoldsFloat is needed because a comparison with NaN is false and would
            // let a mismatch through.
            if (!prefs.HoldsFloat(key) || MathF.Abs(have - want) > 1e-5f * MathF.Max(1f, MathF.Abs(want)))
                throw new ScriptFailureException($"expected the float {FloatForm(want)}, \"{key}\" holds {Show(prefs, key)}");
        }
    }

    // "3" is an integer; "3.0", "0.5" and "1e3" are floats, as the store keeps them apart.
    private static bool IsIntForm(string text) => !text.Contains('.') && !text.Contains('e') && !text.Contains('E');

    /// <summary>
    /// Callers make sure the key exists first; an absent one would show as a float 0.0.
    /// </summary>
    private static string Show(PrefStore prefs, string key) => prefs.HoldsInt(key)
        ? $"the integer {prefs.GetInt(key, 0)}"
        : $"the float {FloatForm(prefs.GetFloat(key, 0f))}";

    // Always with a point, so a dump line reads back as a float in "set pref".
    private static string FloatForm(float f)
    {
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        // 3 becomes "3.0", while "0.5" and "1E+20" already read as floats, and NaN or infinity
        // stay as they are.
        return text.Contains('.') || text.Contains('E') || !float.IsFinite(f) ? text : text + ".0";
    }

    private static void Dump(ScriptStep s)
    {
        s.ExpectArgs(1, 1);
        var output = s.Output;
        switch (s.Arg(0))
        {
            case "prefs":
                // Entries must hold a boxed int or float, as the cast throws on anything else.
                foreach (var (key, value) in s.Runtime.Prefs.Entries())
                    output.WriteLine(value is int i ? $"{key} = {i}" : $"{key} = {FloatForm((float)value)}");
                break;
            case "log":
                foreach (var line in s.Runtime.Log.LinesSince(s.Runner.LogStart))
                    output.WriteLine(line);
                break;
            case "tree":
                foreach (var o in s.Runtime.Scene.AllObjects())
                {
                    // "inactive (parent)" marks an object that is switched on itself but lies
                    // under an inactive ancestor.
                    var state = o.ActiveInHierarchy ? "active" : o.ActiveSelf ? "inactive (parent)" : "inactive";
                    // TrimEnd removes the space left after the bracket when an object has no
                    // components.
                    output.WriteLine($"{o.Path} [{state}] {string.Join(", ", o.Components.Select(c => c.GetType().Name))}".TrimEnd());
                }
                break;
            default:
                throw new ScriptFailureException($"expected prefs, log or tree, found \"{s.Arg(0)}\"");
        }
    }
}
