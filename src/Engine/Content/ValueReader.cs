using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>
/// Reads JSON values by the declared type of the member they fill. Each reader either returns
/// a plan for the value or reports what it expected and what it found and returns null.
/// </summary>
internal sealed class ValueReader(FileCompiler file)
{
    private static readonly Type[] ListInterfaces =
        [typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>)];

    /// <summary>A value that needs no other object (a number, a vector, a name), or default when it was wrong.</summary>
    public T? Constant<T>(JsonElement e, string path) =>
        Read(typeof(T), e, path) is ConstantValue c ? (T?)c.Make([]) : default;

    /// <summary>The plan that sets one member from one key, or null when the key or its value is wrong.</summary>
    public MemberPlan? Member(Type owner, TypeMembers members, JsonProperty p, string path)
    {
        var member = members.Find(p.Name);
        if (member is null)
        {
            file.Report(path, $"a public field or settable property of {owner.Name} ({string.Join(", ", members.Names)})", members.Explain(p.Name));
            return null;
        }
        return Read(member.Type, p.Value, path) is { } value ? new MemberPlan(member, value, path) : null;
    }

    public ValuePlan? Read(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
                return ConstantValue.Null;
            return Fail(type, e, path);
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? new ConstantValue(i) : Fail(type, e, path);
        if (type == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? new ConstantValue(l) : Fail(type, e, path);
        if (type == typeof(float))
            return e.ValueKind == JsonValueKind.Number ? new ConstantValue((float)e.GetDouble()) : Fail(type, e, path);
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? new ConstantValue(e.GetDouble()) : Fail(type, e, path);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Fail(type, e, path);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : Fail(type, e, path);
        if (type == typeof(char))
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? new ConstantValue(s[0]) : Fail(type, e, path);
        if (type.IsEnum)
            return Enum(type, e, path);
        if (type == typeof(Vector2))
            return Floats(e, 2, 2) is { } v2 ? new ConstantValue(new Vector2(v2[0], v2[1])) : Fail(type, e, path);
        if (type == typeof(Vector3))
            return Floats(e, 3, 3) is { } v3 ? new ConstantValue(new Vector3(v3[0], v3[1], v3[2])) : Fail(type, e, path);
        if (type == typeof(Quaternion))
            return Floats(e, 3, 3) is { } q ? new ConstantValue(MathX.FromEuler(q[0], q[1], q[2])) : Fail(type, e, path);
        if (type == typeof(Color))
            return Colour(e) is { } colour ? new ConstantValue(colour) : Fail(type, e, path);
        if (type == typeof(SceneObject))
            return file.ObjectById(e, path, Describe(type).Noun) is { } o ? new ObjectRef(o.Index) : null;
        if (type == typeof(Transform))
            return file.ObjectById(e, path, Describe(type).Noun) is { } t ? new TransformRef(t.Index) : null;
        if (type == typeof(Template))
            return e.ValueKind == JsonValueKind.String ? TemplateRef(e.GetString()!, path) : Fail(type, e, path);
        if (type == typeof(AudioClip))
            return e.ValueKind == JsonValueKind.String ? Clip(e.GetString()!, path) : Fail(type, e, path);
        if (type == typeof(Texture))
            return e.ValueKind == JsonValueKind.String ? TextureRef(e.GetString()!, path) : Fail(type, e, path);
        if (type == typeof(SceneEvent))
            return Event(e, path);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Items(type.GetElementType()!, e, path, type) is { } items ? new ArrayValue(type.GetElementType()!, items) : null;
        if (ListElement(type) is { } element)
        {
            var listType = typeof(List<>).MakeGenericType(element);
            return Items(element, e, path, type) is { } items ? new ListValue(listType, items) : null;
        }
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return ComponentRef(type, e, path);
        if (IsRecord(type))
            return Record(type, e, path);
        file.Report(path, "a member of a type that scene files can set", $"one of type {type}");
        return null;
    }

    /// <summary>What a value of the type looks like in a file, alone and in a list.</summary>
    public static (string Noun, string Plural) Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long))
            return ("an integer", "integers");
        if (type == typeof(float) || type == typeof(double))
            return ("a number", "numbers");
        if (type == typeof(bool))
            return ("true or false", "booleans");
        if (type == typeof(string))
            return ("a string", "strings");
        if (type == typeof(char))
            return ("a one-character string", "one-character strings");
        if (type.IsEnum)
            return ($"a {type.Name} ({string.Join(", ", System.Enum.GetNames(type))}) or its number", $"{type.Name} names");
        if (type == typeof(Vector2))
            return ("[x, y]", "[x, y] arrays");
        if (type == typeof(Vector3))
            return ("[x, y, z]", "[x, y, z] arrays");
        if (type == typeof(Quaternion))
            return ("Euler angles [x, y, z] in degrees", "Euler angle arrays");
        if (type == typeof(Color))
            return ("a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a] from 0 to 1)", "colours");
        if (type == typeof(SceneObject) || type == typeof(Transform))
            return ("the id of an object in this file", "ids of objects in this file");
        if (type == typeof(Template))
            return ("a template path (\"templates/NAME\")", "template paths");
        if (type == typeof(AudioClip))
            return ("a sound name (content/sounds/NAME.wav or .ogg)", "sound names");
        if (type == typeof(Texture))
            return ("a texture name (content/textures/NAME.png)", "texture names");
        if (type == typeof(SceneEvent))
            return ("an array of bindings ({\"target\", \"component\", \"method\", \"arg\"})", "arrays of bindings");
        var element = type.IsArray ? type.GetElementType() : ListElement(type);
        if (element is not null)
            return ($"an array of {Describe(element).Plural}", $"arrays of {Describe(element).Plural}");
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return ($"the id of an object with a {type.Name}", $"ids of objects with a {type.Name}");
        return ($"an object of {type.Name} members", $"objects of {type.Name} members");
    }

    /// <summary>The JSON value as a message shows it.</summary>
    public static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"a string (\"{Shorten(e.GetString()!)}\")",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()} items",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private ValuePlan? Fail(Type type, JsonElement e, string path)
    {
        file.Report(path, Describe(type).Noun, Found(e));
        return null;
    }

    /// <summary>Names stay inside the content folder: no "..", no rooted paths, no backslashes.</summary>
    private ValuePlan? Unsafe(Type type, string name, string path)
    {
        file.Report(path, Describe(type).Noun, $"\"{Shorten(name)}\", which is not a name inside the content folder");
        return null;
    }

    private ValuePlan? Enum(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            var name = System.Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (name is not null)
                return new ConstantValue(System.Enum.Parse(type, name));
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = System.Enum.ToObject(type, n);
            if (System.Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute)))
                return new ConstantValue(value);
        }
        return Fail(type, e, path);
    }

    private static float[]? Floats(JsonElement e, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return null;
        var n = e.GetArrayLength();
        if (n < min || n > max)
            return null;
        var result = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                return null;
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    private static Color? Colour(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : null;
        return Floats(e, 3, 4) is { } f ? new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f) : null;
    }

    private ValuePlan? TemplateRef(string path, string at) =>
        file.Loader.TemplateForReference(path, file, at) is { } t ? new ConstantValue(t.Template) : null;

    private ValuePlan? Clip(string name, string path)
    {
        if (!SceneFileLoader.IsSafeName(name))
            return Unsafe(typeof(AudioClip), name, path);
        var clip = file.Loader.Assets.Clip(name);
        if (clip is null)
        {
            file.Report(path, Describe(typeof(AudioClip)).Noun, $"\"{name}\", which is not in content/sounds");
            return null;
        }
        return new ConstantValue(clip);
    }

    private ValuePlan? TextureRef(string name, string path)
    {
        if (!SceneFileLoader.IsSafeName(name))
            return Unsafe(typeof(Texture), name, path);
        var texture = file.Loader.Assets.Texture(name);
        // A missing picture is drawn as a plain colour in play (the library logs it); checking calls it an error.
        if (texture is null && file.Loader.IsChecking)
        {
            file.Report(path, Describe(typeof(Texture)).Noun, $"\"{name}\", which is not in content/textures");
            return null;
        }
        return new ConstantValue(texture);
    }

    private ValuePlan? ComponentRef(Type type, JsonElement e, string path)
    {
        var expected = Describe(type).Noun;
        if (file.ObjectById(e, path, expected) is not { } target)
            return null;
        if (!target.ComponentTypes.Any(type.IsAssignableFrom))
        {
            file.Report(path, expected, $"\"{target.Id}\", which has no {type.Name}");
            return null;
        }
        return new ComponentRef(target.Index, type);
    }

    private ValuePlan[]? Items(Type element, JsonElement e, string path, Type collection)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(collection, e, path);
            return null;
        }
        var items = new ValuePlan[e.GetArrayLength()];
        var i = 0;
        var ok = true;
        foreach (var item in e.EnumerateArray())
        {
            var value = Read(element, item, $"{path}[{i}]");
            ok &= value is not null;
            items[i++] = value!;
        }
        return ok ? items : null;
    }

    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || ListInterfaces.Contains(definition) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A plain class or struct of our own assemblies that can be made empty and filled.</summary>
    private bool IsRecord(Type type) =>
        file.Loader.Types.IsOwn(type) && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private ValuePlan? Record(Type type, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return Fail(type, e, path);
        var members = TypeMembers.Of(type);
        var plans = new List<MemberPlan>();
        var ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var m = Member(type, members, p, $"{path}.{p.Name}");
            ok &= m is not null;
            if (m is not null)
                plans.Add(m);
        }
        return ok ? new RecordValue(type, [.. plans]) : null;
    }

    private ValuePlan? Event(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(typeof(SceneEvent), e, path);
        var bindings = new List<BindingPlan>();
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var binding = Binding(item, $"{path}[{i++}]");
            ok &= binding is not null;
            if (binding is not null)
                bindings.Add(binding);
        }
        return ok ? new EventValue([.. bindings]) : null;
    }

    private BindingPlan? Binding(JsonElement e, string path)
    {
        const string shape = "a binding ({\"target\": ID, \"component\": TYPE, \"method\": NAME, \"arg\": VALUE})";
        if (e.ValueKind != JsonValueKind.Object)
        {
            file.Report(path, shape, Found(e));
            return null;
        }
        JsonElement? target = null, component = null, method = null, arg = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value; break;
                case "component": component = p.Value; break;
                case "method": method = p.Value; break;
                case "arg": arg = p.Value; break;
                default:
                    file.Report($"{path}.{p.Name}", "one of the binding keys (target, component, method, arg)", $"\"{p.Name}\"");
                    return null;
            }
        }
        if (target is null || component is null || method is null)
        {
            file.Report(path, shape, $"no \"{(target is null ? "target" : component is null ? "component" : "method")}\"");
            return null;
        }
        if (file.ObjectById(target.Value, $"{path}.target", Describe(typeof(SceneObject)).Noun) is not { } obj)
            return null;
        if (file.ComponentType(component.Value, $"{path}.component") is not { } type)
            return null;
        if (!obj.ComponentTypes.Any(type.IsAssignableFrom))
        {
            file.Report($"{path}.component", $"a component that \"{obj.Id}\" has", $"{type.Name}, which \"{obj.Id}\" does not have");
            return null;
        }
        if (method.Value.ValueKind != JsonValueKind.String)
        {
            file.Report($"{path}.method", "a method name", Found(method.Value));
            return null;
        }
        return Method(obj.Index, type, method.Value.GetString()!, arg, path);
    }

    private BindingPlan? Method(int target, Type type, string name, JsonElement? arg, string path)
    {
        var at = $"{path}.method";
        var members = TypeMembers.Of(type);
        var candidates = members.Methods(name);
        if (candidates.Length == 0)
        {
            file.Report(at, $"a public instance method of {type.Name}", members.ExplainMethod(name));
            return null;
        }
        var arity = arg is null ? 0 : 1;
        var fitting = candidates.Where(m => m.GetParameters().Length == arity).ToArray();
        if (fitting.Length != 1)
        {
            var wanted = arity == 0
                ? $"a method {name} with no parameter (or an \"arg\" for its one parameter)"
                : $"one method {name} with one parameter for \"arg\"";
            file.Report(at, wanted, string.Join(", ", candidates.Select(Signature)));
            return null;
        }
        var chosen = fitting[0];
        ValuePlan? argument = null;
        if (arg is { } a && (argument = Read(chosen.GetParameters()[0].ParameterType, a, $"{path}.arg")) is null)
            return null;
        return new BindingPlan(target, type, chosen, argument);
    }

    private static string Signature(MethodInfo m) =>
        $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";
}
