/*
 * Turns the JSON values of a scene or template file into ValuePlans, which TreePlan later uses to
 * make the real values for each copy it builds. Member looks up the member a key names and hands
 * its value to Read, which sorts the declared type into a Kind and calls the matching reader;
 * arrays, lists, records and event arguments come back to Read for their parts. A null result
 * means the value was refused, and callers pass that null upwards. References become indices, so
 * the objects of the file and their components must be known before values that point at them are
 * read. The static caches hold facts about types alone and are shared by all readers.
 */
using System.Collections.Concurrent;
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
    /// <summary>
    /// Keyed by the type as declared, so int and int? have an entry each, both of Kind.Int. A race
    /// may build a Shape twice, which does no harm because it depends on nothing but the type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();
    /// <summary>
    /// Boxed enum values by name, ignoring case; constants made from a name share the box held
    /// here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, object>> EnumNames = new();

    /// <summary>
    /// The interfaces that a List of T can fill. A member declared as one of them, such as
    /// IReadOnlyList&lt;int&gt;, is given a List&lt;int&gt;.
    /// </summary>
    private static readonly Type[] ListInterfaces =
        [typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>)];

    /// <summary>A value that needs no other object (a number, a vector, a name), or default when it was wrong.</summary>
    public T? Constant<T>(JsonElement e, JsonPath path) =>
        Read(typeof(T), e, path) is ConstantValue c ? (T?)c.Make([]) : default;

    /// <summary>The plan that sets one member from one key, or null when the key or its value is wrong.</summary>
    /// <param name="owner">the class whose member the key names.</param>
    /// <param name="members">its members.</param>
    /// <param name="p">the key and its value.</param>
    /// <param name="parent">the path of the object holding the key.</param>
    public MemberPlan? Member(Type owner, TypeMembers members, JsonProperty p, JsonPath parent)
    {
        var member = members.Find(p);
        if (member is null)
        {
            // Find(p) can match a key without making a string of it, so the name is read as a
            // string here, where the message needs it.
            var name = p.Name;
            file.Report(parent.Key(name), $"a public field or settable property of {owner.Name} ({string.Join(", ", members.Names)})", members.Explain(name));
            return null;
        }
        var e = p.Value;
        // Tested before Read because member.AcceptsNull also counts ContentOptionalAttribute,
        // which Read is not told of: a non-nullable reference marked optional would be refused
        // there.
        if (e.ValueKind == JsonValueKind.Null && member.AcceptsNull)
            return new MemberPlan(member, ConstantValue.Null);
        return Read(member.Type, e, parent.Key(member.Name), member.Nullability) is { } value ? new MemberPlan(member, value) : null;
    }

    /// <summary>
    /// Reports every member the component cannot do without that the file leaves unset; true when
    /// there was none.
    /// </summary>
    public bool RequiredSet(Type owner, TypeMembers members, JsonElement json, JsonPath path)
    {
        // Looks only for the presence of each key. A required member set to null has its key and
        // passes here, but Member refuses it, since a required member does not accept null.
        var ok = true;
        foreach (var member in members.Required)
        {
            if (json.TryGetProperty(member.Name, out _))
                continue;
            // The loop goes on after a missing member, so one load names them all.
            file.Report(path.Key(member.Name), $"{Describe(member.Type).Noun}, which every {owner.Name} needs", "none");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// A reader for a value of the declared type. <paramref name="nullability"/> is what the
    /// declaration says of null; without it (a constant of the file's own keys) null is accepted
    /// wherever the type can hold it.
    /// </summary>
    public ValuePlan? Read(Type declared, JsonElement e, JsonPath path, NullabilityInfo? nullability = null)
    {
        // From here on type has lost its Nullable wrapper, so int? is read as int. The null test
        // below must therefore ask about declared, as type would refuse null for int?.
        var shape = ShapeOf(declared);
        var type = shape.Type;
        if (e.ValueKind == JsonValueKind.Null)
            return AcceptsNull(declared, nullability) ? ConstantValue.Null : Fail(type, e, path);
        switch (shape.Kind)
        {
            case Kind.Int:
                // TryGetInt32 throws on anything but a number, so the value kind is tested first.
                // It returns false for 2.5 and for 3000000000, which both end in Fail.
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? new ConstantValue(i) : Fail(type, e, path);
            case Kind.Long:
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? new ConstantValue(l) : Fail(type, e, path);
            case Kind.Float:
                return Number(type, e, path, single: true);
            case Kind.Double:
                return Number(type, e, path, single: false);
            case Kind.Bool:
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Fail(type, e, path);
            case Kind.String:
                return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : Fail(type, e, path);
            case Kind.Char:
                // Length counts UTF-16 units, so a character that needs two of them, as many emoji
                // do, is refused.
                return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? new ConstantValue(s[0]) : Fail(type, e, path);
            case Kind.Enum:
                return Enum(type, e, path);
            case Kind.Numbers:
                return Numbers(type, e, path);
            case Kind.Object:
                // The plan keeps the object's index and not an object: each Build fills its own
                // array, so a reference in one copy leads to that copy's object.
                return file.ObjectById(e, path, type) is { } o ? new ObjectRef(o.Index) : null;
            case Kind.Transform:
                return file.ObjectById(e, path, type) is { } t ? new TransformRef(t.Index) : null;
            case Kind.Template:
                return e.ValueKind == JsonValueKind.String ? TemplateRef(e.GetString()!, path) : Fail(type, e, path);
            case Kind.Clip:
                return e.ValueKind == JsonValueKind.String ? Clip(e.GetString()!, path) : Fail(type, e, path);
            case Kind.Texture:
                return e.ValueKind == JsonValueKind.String ? TextureRef(e.GetString()!, path) : Fail(type, e, path);
            case Kind.Event:
                return Event(e, path);
            case Kind.Array:
                return Items(shape.Element!, e, path, type, nullability?.ElementType) is { } array ? new ArrayValue(shape.Element!, array) : null;
            case Kind.List:
                // The item's nullability goes down with it, so a List<string> refuses a null item
                // that a List<string?> takes. Index 0 matches ListElement, which takes the first
                // type argument as the element.
                return Items(shape.Element!, e, path, type, nullability?.GenericTypeArguments[0]) is { } list ? new ListValue(shape.ListType!, list) : null;
            case Kind.Component:
                return ComponentRef(type, e, path);
            // When IsOwn is false for a plain type, the guard fails and the value is reported by
            // the default case, like an unsupported one.
            case Kind.Record when file.Loader.Types.IsOwn(type):
                return Record(type, e, path);
            default:
                file.Report(path, "a member of a type that scene files can set", $"one of type {type}");
                return null;
        }
    }

    /// <summary>True for the kinds of member that point at something of the content: an object, a component, a template, a sound, a texture.</summary>
    public static bool IsReference(Type declared) =>
        ShapeOf(declared).Kind is Kind.Object or Kind.Transform or Kind.Component or Kind.Template or Kind.Clip or Kind.Texture;

    /// <summary>Whether null is a value for the declared type: a Nullable struct, or a reference not declared non-nullable.</summary>
    public static bool AcceptsNull(Type declared, NullabilityInfo? nullability) =>
        declared.IsValueType
            ? Nullable.GetUnderlyingType(declared) is not null
            : nullability is not { WriteState: NullabilityState.NotNull };

    /// <summary>What a value of the type looks like in a file, alone and in a list.</summary>
    public static (string Noun, string Plural) Describe(Type type)
    {
        // Works on the shape, so int? is described as int. Lists use the plural of their element,
        // which nests: List<int[]> gives "an array of arrays of integers".
        var shape = ShapeOf(type);
        var t = shape.Type;
        return shape.Kind switch
        {
            Kind.Int or Kind.Long => ("an integer", "integers"),
            Kind.Float or Kind.Double => ("a number", "numbers"),
            Kind.Bool => ("true or false", "booleans"),
            Kind.String => ("a string", "strings"),
            Kind.Char => ("a one-character string", "one-character strings"),
            Kind.Enum => ($"a {t.Name} ({string.Join(", ", System.Enum.GetNames(t))}) or its number", $"{t.Name} names"),
            Kind.Numbers when t == typeof(Vector2) => ("[x, y]", "[x, y] arrays"),
            Kind.Numbers when t == typeof(Vector3) => ("[x, y, z]", "[x, y, z] arrays"),
            Kind.Numbers when t == typeof(Quaternion) => ("Euler angles [x, y, z] in degrees", "Euler angle arrays"),
            Kind.Numbers => ("a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a] from 0 to 1)", "colours"),
            Kind.Object or Kind.Transform => ("the id of an object in this file", "ids of objects in this file"),
            Kind.Template => ("a template path (\"templates/NAME\")", "template paths"),
            Kind.Clip => ("a sound name (content/sounds/NAME.wav or .ogg)", "sound names"),
            Kind.Texture => ("a texture name (content/textures/NAME.png)", "texture names"),
            Kind.Event => ("an array of bindings ({\"target\", \"component\", \"method\", \"arg\"})", "arrays of bindings"),
            Kind.Array or Kind.List => ($"an array of {Describe(shape.Element!).Plural}", $"arrays of {Describe(shape.Element!).Plural}"),
            Kind.Component => ($"the id of an object with a {t.Name}", $"ids of objects with a {t.Name}"),
            _ => ($"an object of {t.Name} members", $"objects of {t.Name} members"),
        };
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

    private static Shape ShapeOf(Type declared) => Shapes.GetOrAdd(declared, static t => new Shape(t));

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Returns null in each case; the ValuePlan? return type lets a reader refuse a value within a
    /// conditional expression. The message pairs what Describe says of the type with what the file
    /// holds.
    /// </summary>
    private ValuePlan? Fail(Type type, JsonElement e, JsonPath path)
    {
        file.Report(path, Describe(type).Noun, Found(e));
        return null;
    }

    /// <summary>Names stay inside the content folder: no "..", no rooted paths, no backslashes.</summary>
    private ValuePlan? Unsafe(Type type, string name, JsonPath path)
    {
        file.Report(path, Describe(type).Noun, $"\"{Shorten(name)}\", which is not a name inside the content folder");
        return null;
    }

    /// <summary>
    /// Takes a whole name or an integer. Inside this class the simple name Enum means this method,
    /// which is why the framework's type is written System.Enum.
    /// </summary>
    private ValuePlan? Enum(Type type, JsonElement e, JsonPath path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var names = EnumNames.GetOrAdd(type, static t => System.Enum.GetNames(t).ToDictionary(n => n, n => System.Enum.Parse(t, n), StringComparer.OrdinalIgnoreCase));
            if (names.TryGetValue(e.GetString()!, out var named))
                return new ConstantValue(named);
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // IsDefined knows only values that have a name. With flags 1 and 4, the number 5 has
            // none and would be refused, so a type marked with FlagsAttribute takes any number
            // here.
            var value = System.Enum.ToObject(type, n);
            if (System.Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute)))
                return new ConstantValue(value);
        }
        return Fail(type, e, path);
    }

    private ValuePlan? Number(Type type, JsonElement e, JsonPath path, bool single)
    {
        if (e.ValueKind != JsonValueKind.Number)
            return Fail(type, e, path);
        // The cast to object keeps the float a float. Without it the conditional would have type
        // double, and the boxed double could not be unboxed into a float member. The -1 says that
        // the value is not an item of an array, so a fault is reported at the path itself.
        return Finite(e, path, -1, single) is { } d ? new ConstantValue(single ? (object)(float)d : d) : null;
    }

    /// <summary>
    /// The number, or null (reported at the path, or at its item <paramref name="item"/> when that
    /// is 0 or more) when it lies beyond what a float (or a double) holds.
    /// </summary>
    private double? Finite(JsonElement e, JsonPath path, int item, bool single)
    {
        // GetDouble turns a number beyond the range of double, such as 1e400, into infinity
        // instead of throwing. For a float the test runs after narrowing: 1e39 is finite as a
        // double but infinite as a float, and is refused.
        var d = e.GetDouble();
        if (single ? float.IsFinite((float)d) : double.IsFinite(d))
            return d;
        file.Report(item < 0 ? path : path.At(item), single ? "a number from -3.4e38 to 3.4e38" : "a number from -1.7e308 to 1.7e308", Found(e));
        return null;
    }

    /// <summary>A vector, an Euler rotation or a colour from its array of numbers (or a colour's "#rrggbb").</summary>
    private ValuePlan? Numbers(Type type, JsonElement e, JsonPath path)
    {
        // Only a colour may be written as a string; for the other types a string fails the array
        // test below.
        if (type == typeof(Color) && e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var hex) ? new ConstantValue(hex) : Fail(type, e, path);
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(type, e, path);
        // The least and greatest number of items: 2 for a Vector2, 3 for a Vector3 or a rotation,
        // 3 or 4 for a colour.
        var (min, max) = type == typeof(Vector2) ? (2, 2) : type == typeof(Color) ? (3, 4) : (3, 3);
        var n = e.GetArrayLength();
        if (n < min || n > max)
            return Fail(type, e, path);
        // Four slots are enough because the length test above has already turned away anything
        // longer than max, which is at most 4.
        Span<float> f = stackalloc float[4];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // An item that is not a number fails the value as a whole, with the expected form in
            // the message. A number out of range is reported at its own index by Finite, so
            // nothing more is reported here.
            if (item.ValueKind != JsonValueKind.Number)
                return Fail(type, e, path);
            if (Finite(item, path, i, single: true) is not { } number)
                return null;
            f[i++] = (float)number;
        }
        // A rotation is written as Euler angles and converted here, once, so builds reuse the
        // finished quaternion. The last branch is the colour: [1, 0, 0] has n = 3 and gets alpha
        // 1, while [1, 0, 0, 0.5] keeps 0.5.
        object value = type == typeof(Vector2) ? new Vector2(f[0], f[1])
            : type == typeof(Vector3) ? new Vector3(f[0], f[1], f[2])
            : type == typeof(Quaternion) ? MathX.FromEuler(f[0], f[1], f[2])
            : new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        // These are structs, so one box can serve all copies: setting a member copies the value
        // out of it.
        return new ConstantValue(value);
    }

    /// <summary>
    /// The member receives the Template itself, shared by the copies that refer to it. No tree is
    /// built here; that is left to Template.Build.
    /// </summary>
    private ConstantValue? TemplateRef(string path, JsonPath at) =>
        file.Loader.TemplateForReference(path, file, at) is { } t ? new ConstantValue(t.Template) : null;

    private ValuePlan? Clip(string name, JsonPath path)
    {
        // Comes before the lookup, so a name that fails the test never reaches Assets.
        if (!SceneFileLoader.IsSafeName(name))
            return Unsafe(typeof(AudioClip), name, path);
        var (clip, fault) = file.Loader.Assets.Clip(name);
        // A fault is reported as it came from the lookup; a null clip without a fault means that
        // the name was not found. The result depends on the clip alone, so a clip that arrives
        // with a fault is still used.
        if (fault is not null)
            file.Report(fault);
        else if (clip is null)
            file.Report(path, Describe(typeof(AudioClip)).Noun, $"\"{name}\", which is not in content/sounds");
        return clip is null ? null : new ConstantValue(clip);
    }

    private ValuePlan? TextureRef(string name, JsonPath path)
    {
        if (!SceneFileLoader.IsSafeName(name))
            return Unsafe(typeof(Texture), name, path);
        var (texture, fault) = file.Loader.Assets.Texture(name);
        // A missing or broken picture is drawn as a plain colour in play (the library logs it); checking calls it an error.
        if (texture is null && file.Loader.IsChecking)
        {
            if (fault is not null)
                file.Report(fault);
            else
                file.Report(path, Describe(typeof(Texture)).Noun, $"\"{name}\", which is not in content/textures");
            return null;
        }
        // The texture may be null here when not checking. It is wrapped all the same, even for a
        // member that does not accept null, because returning null would mark the whole value as
        // refused.
        return new ConstantValue(texture);
    }

    /// <summary>
    /// Checks now what ComponentRef.Make relies on later, when it asks the built object for a
    /// component of this type. Type may also be a base class or an interface.
    /// </summary>
    private ComponentRef? ComponentRef(Type type, JsonElement e, JsonPath path)
    {
        if (file.ObjectById(e, path, type) is not { } target)
            return null;
        // Carries reads the target's component plans and its template's root, so both must be
        // filled in by now; otherwise a component the object is going to have would be reported as
        // missing.
        if (!target.Carries(type))
        {
            file.Report(path, Describe(type).Noun, $"\"{target.Id}\", which has no {type.Name}");
            return null;
        }
        return new ComponentRef(target.Index, type);
    }

    /// <summary>
    /// The collection type serves only the message for a value that is not an array. An empty array
    /// gives an empty result, not null, so callers can tell it from a failure.
    /// </summary>
    private ValuePlan[]? Items(Type element, JsonElement e, JsonPath path, Type collection, NullabilityInfo? nullability)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(collection, e, path);
            return null;
        }
        var items = new ValuePlan[e.GetArrayLength()];
        path = path.Linked();
        var i = 0;
        var ok = true;
        foreach (var item in e.EnumerateArray())
        {
            var value = Read(element, item, path.At(i), nullability);
            // Reading goes on after a bad item so that later ones are reported too. The null left
            // in its slot is never used, because the whole array is dropped when ok is false.
            ok &= value is not null;
            items[i++] = value!;
        }
        return ok ? items : null;
    }

    /// <summary>
    /// Gives T for List&lt;T&gt; or one of the interfaces above, and null for other types, a class
    /// derived from List&lt;T&gt; included. GetGenericTypeDefinition throws on a type that is not
    /// generic, hence the first test.
    /// </summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || ListInterfaces.Contains(definition) ? type.GetGenericArguments()[0] : null;
    }

    private ValuePlan? Record(Type type, JsonElement e, JsonPath path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return Fail(type, e, path);
        var members = TypeMembers.Of(type);
        var plans = new List<MemberPlan>(e.GetPropertyCount());
        var ok = true;
        path = path.Linked();
        foreach (var p in e.EnumerateObject())
        {
            // A refused key does not end the loop, so each key gets its own report. Plans keep the
            // order of the file, which is the order RecordValue sets them in.
            var m = Member(type, members, p, path);
            ok &= m is not null;
            if (m is { } plan)
                plans.Add(plan);
        }
        // The &= operator evaluates its right side even when ok is already false, so missing
        // members are reported along with wrong ones.
        ok &= RequiredSet(type, members, e, path);
        return ok ? new RecordValue(type, [.. plans]) : null;
    }

    /// <summary>
    /// Bindings keep the order of the file. An empty array is valid and makes an event without
    /// bindings; one bad binding refuses the whole event, after the rest have been read.
    /// </summary>
    private ValuePlan? Event(JsonElement e, JsonPath path)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(typeof(SceneEvent), e, path);
        var bindings = new List<BindingPlan>();
        var ok = true;
        var i = 0;
        path = path.Linked();
        foreach (var item in e.EnumerateArray())
        {
            var binding = Binding(item, path.At(i++));
            ok &= binding is not null;
            if (binding is not null)
                bindings.Add(binding);
        }
        return ok ? new EventValue([.. bindings]) : null;
    }

    private BindingPlan? Binding(JsonElement e, JsonPath path)
    {
        const string shape = "a binding ({\"target\": ID, \"component\": TYPE, \"method\": NAME, \"arg\": VALUE})";
        if (e.ValueKind != JsonValueKind.Object)
        {
            file.Report(path, shape, Found(e));
            return null;
        }
        path = path.Linked();
        // Nullable, so that an absent key differs from one set to null: without "arg" the method
        // must take no parameter, while "arg": null is a null argument for its one parameter. If a
        // key is repeated, the last one counts.
        JsonElement? target = null, component = null, method = null, arg = null;
        foreach (var p in e.EnumerateObject())
        {
            var key = p.Name;
            switch (key)
            {
                case "target": target = p.Value; break;
                case "component": component = p.Value; break;
                case "method": method = p.Value; break;
                case "arg": arg = p.Value; break;
                // An unknown key ends the binding at once, without looking at the keys after it.
                default:
                    file.Report(path.Key(key), "one of the binding keys (target, component, method, arg)", $"\"{key}\"");
                    return null;
            }
        }
        if (target is null || component is null || method is null)
        {
            // Names the first missing key in the order target, component, method: a binding with
            // only a method is told that it has no "target".
            file.Report(path, shape, $"no \"{(target is null ? "target" : component is null ? "component" : "method")}\"");
            return null;
        }
        if (file.ObjectById(target.Value, path.Key("target"), typeof(SceneObject)) is not { } obj)
            return null;
        if (file.ComponentType(component.Value, path.Key("component")) is not { } type)
            return null;
        // EventValue.Make takes the result of GetComponent as not null, and this test is what that
        // rests on.
        if (!obj.Carries(type))
        {
            file.Report(path.Key("component"), $"a component that \"{obj.Id}\" has", $"{type.Name}, which \"{obj.Id}\" does not have");
            return null;
        }
        if (method.Value.ValueKind != JsonValueKind.String)
        {
            file.Report(path.Key("method"), "a method name", Found(method.Value));
            return null;
        }
        return Method(obj.Index, type, method.Value.GetString()!, arg, path);
    }

    private BindingPlan? Method(int target, Type type, string name, JsonElement? arg, JsonPath path)
    {
        var at = path.Key("method");
        var members = TypeMembers.Of(type);
        // Looked up by name alone, to tell a name that cannot be bound from one whose parameter
        // count does not fit; the second message lists these candidates.
        var candidates = members.Bindable(name);
        if (candidates.Length == 0)
        {
            file.Report(at, $"a public instance method of {type.Name}", members.ExplainMethod(name));
            return null;
        }
        // The presence of an argument picks the overload, and parameter types play no part. With
        // Open() and Open(int), an "arg" selects the second; with Open(int) and Open(string) two
        // methods fit, and the binding is refused as ambiguous.
        var arity = arg is null ? 0 : 1;
        var fitting = members.Bindable(name, arity);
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
        // Without an "arg" the argument stays null and the binding is complete. With one, a null
        // from Read means it was refused; a JSON null that the parameter accepts comes back as
        // ConstantValue.Null instead. Parameter 0 exists because the chosen method has exactly
        // one.
        if (arg is { } a && (argument = Read(chosen.GetParameters()[0].ParameterType, a, path.Key("arg"), TypeMembers.Argument(chosen))) is null)
            return null;
        return new BindingPlan(target, type, chosen, argument);
    }

    /// <summary>
    /// Shows parameters by their runtime type names, so a method taking an int and a float reads as
    /// "Name(Int32, Single)".
    /// </summary>
    private static string Signature(MethodInfo m) =>
        $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})";

    /// <summary>
    /// Names the branch of Read that handles a type. Int and Long, like Float and Double, are kept
    /// apart because the boxed constant must have exactly the member's type.
    /// </summary>
    private enum Kind
    {
        Unsupported,
        Int,
        Long,
        Float,
        Double,
        Bool,
        String,
        Char,
        Enum,
        Numbers,
        Object,
        Transform,
        Template,
        Clip,
        Texture,
        Event,
        Array,
        List,
        Component,
        Record,
    }

    /// <summary>How values of one declared type are read, worked out once per type.</summary>
    private sealed class Shape
    {
        public Shape(Type declared)
        {
            var underlying = Nullable.GetUnderlyingType(declared);
            Type = underlying ?? declared;
            var t = Type;
            // Only arrays of rank 1 get an element here. int[][] is one, with int[] as its
            // element, while int[,] gets null and ends up as Unsupported.
            Element = t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType() : ListElement(t);
            // The concrete class to create, needed because a member declared as an interface such
            // as IList<int> gives nothing that can be instantiated. It stays null for arrays,
            // which ArrayValue makes from the element type.
            if (Element is not null && !t.IsArray)
                ListType = typeof(List<>).MakeGenericType(Element);
            // The first match wins, so the order matters. The vector types, Color and List<T> must
            // come before IsPlain, which would take the public structs and List<T> for records,
            // and the list interfaces must come before IsInterface, which treats an interface as a
            // component reference.
            Kind = t == typeof(int) ? Kind.Int
                : t == typeof(long) ? Kind.Long
                : t == typeof(float) ? Kind.Float
                : t == typeof(double) ? Kind.Double
                : t == typeof(bool) ? Kind.Bool
                : t == typeof(string) ? Kind.String
                : t == typeof(char) ? Kind.Char
                : t.IsEnum ? Kind.Enum
                : t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(Color) ? Kind.Numbers
                : t == typeof(SceneObject) ? Kind.Object
                : t == typeof(Transform) ? Kind.Transform
                : t == typeof(Template) ? Kind.Template
                : t == typeof(AudioClip) ? Kind.Clip
                : t == typeof(Texture) ? Kind.Texture
                : t == typeof(SceneEvent) ? Kind.Event
                : t.IsArray ? (Element is null ? Kind.Unsupported : Kind.Array)
                : Element is not null ? Kind.List
                : typeof(Component).IsAssignableFrom(t) || t.IsInterface ? Kind.Component
                : IsPlain(t) ? Kind.Record
                : Kind.Unsupported;
        }

        public Kind Kind { get; }

        /// <summary>The declared type without its Nullable wrapper.</summary>
        public Type Type { get; }

        public Type? Element { get; }

        public Type? ListType { get; }

        /// <summary>A class or struct that can be made empty and filled member by member.</summary>
        private static bool IsPlain(Type t) =>
            !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);
    }
}
