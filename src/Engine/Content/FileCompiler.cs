/*
 * Turns the parsed JSON of one content file into a plan that scene objects are built from later.
 * SceneFileLoader makes a new instance per file and calls CompileScene or CompileTemplate on it;
 * either one walks the object tree through CompileObject and CompileComponents, then finishes with
 * CompileMembers. The walk fills the id table and the plan's object and component lists, and
 * ObjectById can find every object only once it is over. A problem report throws during a load but
 * returns during a content check, so the code after each report must carry on without the bad
 * part.
 */
using System.Numerics;
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>
/// Reads one scene or template file into a <see cref="TreePlan"/>. First every object and the
/// type of every component (so ids and the components on each object are known), then every
/// member value, read by the member's declared type.
/// </summary>
internal sealed class FileCompiler
{
    /// <summary>
    /// The error for an unknown key lists these in this order. A key added here needs its own case
    /// in CompileObject, or it is reported as unknown.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["id", "name", "tag", "layer", "static", "active", "position", "rotation", "scale", "template", "components", "children"];

    /// <summary>
    /// Looking up by characters gives back the string already held in ObjectKeys, so a known key in
    /// the file costs no new string.
    /// </summary>
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> ObjectKeyNames =
        ObjectKeys.ToDictionary(k => k, StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();

    private readonly SceneFileLoader loader;
    private readonly ContentProblems problems;
    private readonly string file;
    private readonly TreePlan plan;
    /// <summary>
    /// Maps an id to its object's index in plan.Objects.
    /// </summary>
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly ValueReader values;

    public FileCompiler(SceneFileLoader loader, ContentProblems problems, string file)
    {
        this.loader = loader;
        this.problems = problems;
        this.file = file;
        plan = new TreePlan(file);
        values = new ValueReader(this);
    }

    public SceneFileLoader Loader => loader;

    /// <summary>
    /// The loader also takes this, still empty, when a file could not be read during a check.
    /// </summary>
    public TreePlan Plan => plan;

    /// <summary>A scene file: { "objects": [ OBJECT, ... ] }.</summary>
    public TreePlan CompileScene(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(JsonPath.Root, "an object with \"objects\"", ValueReader.Found(root));
            return plan;
        }
        var sawObjects = false;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                Report(JsonPath.Root.Key(p.Name), "only the key \"objects\" at the top", $"\"{p.Name}\"");
                continue;
            }
            // Set before the kind of the value is tested, so "objects": 5 is reported once as not
            // an array and not again as missing.
            sawObjects = true;
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                Report(JsonPath.Root.Key("objects"), "an array of objects", ValueReader.Found(p.Value));
                continue;
            }
            var i = 0;
            var objects = JsonPath.Root.Key("objects").Linked();
            foreach (var o in p.Value.EnumerateArray())
            {
                if (CompileObject(o, objects.At(i++)) is { } obj)
                    plan.Roots.Add(obj);
            }
        }
        if (!sawObjects)
            Report(JsonPath.Root, "an object with \"objects\"", "none");
        // Has to wait until all roots are compiled, so that a member can refer to an object that
        // comes later in the file.
        CompileMembers();
        return plan;
    }

    /// <summary>A template file: { "object": OBJECT }.</summary>
    public TreePlan CompileTemplate(JsonElement root)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("object", out var obj))
        {
            Report(JsonPath.Root, "an object with \"object\"", root.ValueKind == JsonValueKind.Object ? "none" : ValueReader.Found(root));
            return plan;
        }
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "object")
                Report(JsonPath.Root.Key(p.Name), "only the key \"object\" at the top", $"\"{p.Name}\"");
        }
        // Gives the plan its single root, the one LoadedTemplate builds as element 0; a bad object
        // leaves Roots empty during a check.
        if (CompileObject(obj, JsonPath.Root.Key("object")) is { } compiled)
            plan.Roots.Add(compiled);
        CompileMembers();
        return plan;
    }

    /// <summary>
    /// The path becomes text only here, so values without a problem never pay for it.
    /// </summary>
    public void Report(JsonPath path, string expected, string found) => problems.Report(file, path.ToString(), expected, found);

    /// <summary>A problem of another file this one uses (a sound, a picture).</summary>
    public void Report(ContentException problem) => problems.Report(problem);

    /// <summary>The object with this id, or null (reported as not a <paramref name="wanted"/>) when the file has none.</summary>
    public ObjectPlan? ObjectById(JsonElement e, JsonPath path, Type wanted)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Report(path, ValueReader.Describe(wanted).Noun, ValueReader.Found(e));
            return null;
        }
        // An id that is longer than this or holds an escape is looked up as a string instead.
        Span<char> buffer = stackalloc char[64];
        if (ids.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(ContentJson.Text(e, buffer), out var index))
            return plan.Objects[index];
        Report(path, ValueReader.Describe(wanted).Noun, $"\"{e.GetString()}\", which no object of this file has as its id");
        return null;
    }

    /// <summary>The one component class a name gives, or null (reported) for an unknown or ambiguous name.</summary>
    public Type? ComponentType(JsonElement e, JsonPath path)
    {
        var types = loader.Types;
        Span<char> buffer = stackalloc char[64];
        // A value that is not a string gets no candidates, so it shares the report for unknown
        // names below, which then shows the value found instead of a name.
        var candidates = e.ValueKind == JsonValueKind.String ? types.Candidates(ContentJson.Text(e, buffer)) : [];
        if (candidates.Count == 1)
            return candidates[0];
        var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        if (candidates.Count == 0)
            Report(path, $"the name of a component class of {types.AssemblyNames}", name is null ? ValueReader.Found(e) : $"\"{name}\"");
        else
            Report(path, "a component class name that names one class", $"\"{name}\", which names both {string.Join(" and ", candidates.Select(ComponentTypes.FullName))}");
        return null;
    }

    private ObjectPlan? CompileObject(JsonElement e, JsonPath path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Report(path, "an object", ValueReader.Found(e));
            return null;
        }
        path = path.Linked();
        var obj = new ObjectPlan { Index = plan.Objects.Count };
        // Added before the children are compiled, so that Index stays equal to the position in
        // plan.Objects: a first root gets 0, its first child 1. Adding it after the loop would let
        // children take the same number.
        plan.Objects.Add(obj);
        string? name = null;
        Span<char> buffer = stackalloc char[16];
        foreach (var p in e.EnumerateObject())
        {
            // JsonProperty.Name makes a new string at every call: a big scene has tens of thousands of keys.
            if (!ObjectKeyNames.TryGetValue(ContentJson.NameChars(p, buffer), out var key))
                key = p.Name;
            var at = path.Key(key);
            var v = p.Value;
            switch (key)
            {
                case "id":
                    obj.Id = values.Constant<string>(v, at);
                    // On a duplicate the table keeps the first object, and references go on
                    // resolving to that one.
                    if (obj.Id is not null && !ids.TryAdd(obj.Id, obj.Index))
                        Report(at, "an id no other object of this file has", $"\"{obj.Id}\" a second time");
                    break;
                case "name": name = values.Constant<string>(v, at); break;
                case "tag": obj.Tag = values.Constant<string>(v, at); break;
                case "layer": obj.Layer = Layer(v, at); break;
                case "static": obj.Static = values.Constant<bool?>(v, at); break;
                case "active": obj.Active = values.Constant<bool?>(v, at); break;
                case "position": obj.Position = values.Constant<Vector3?>(v, at); break;
                case "rotation": obj.Rotation = values.Constant<Quaternion?>(v, at); break;
                case "scale": obj.Scale = values.Constant<Vector3?>(v, at); break;
                case "template":
                    // The template is read now, inside this file's compile. One that is still
                    // being read further up has no plan yet, which is how a template copying
                    // itself is caught.
                    if (values.Constant<string>(v, at) is { } templatePath)
                        obj.Template = loader.TemplateForCopy(templatePath, this, at);
                    break;
                case "components": CompileComponents(obj, v, at); break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        Report(at, "an array of objects", ValueReader.Found(v));
                        break;
                    }
                    var i = 0;
                    var children = at.Linked();
                    obj.Children.Capacity = v.GetArrayLength();
                    foreach (var c in v.EnumerateArray())
                    {
                        // The counter also moves past a rejected child, so with [5, {}] the second
                        // entry is still reported as children[1].
                        if (CompileObject(c, children.At(i++)) is { } child)
                            obj.Children.Add(child);
                    }
                    break;
                default:
                    Report(at, $"one of the object keys ({string.Join(", ", ObjectKeys)})", $"\"{key}\"");
                    break;
            }
        }
        // Done after the loop because the keys may come in any order; without a name or an id it
        // stays null.
        obj.Name = name ?? obj.Id;
        return obj;
    }

    private int? Layer(JsonElement v, JsonPath at)
    {
        var layer = values.Constant<int?>(v, at);
        // A null layer matches neither bound and passes through as not set; 31 is accepted, 32 is
        // reported and dropped.
        if (layer is < 0 or > 31)
        {
            Report(at, "a layer from 0 to 31", ValueReader.Found(v));
            return null;
        }
        return layer;
    }

    private void CompileComponents(ObjectPlan obj, JsonElement v, JsonPath path)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(path, "an array of components", ValueReader.Found(v));
            return;
        }
        var i = 0;
        path = path.Linked();
        obj.Components.Capacity = v.GetArrayLength();
        foreach (var c in v.EnumerateArray())
        {
            var at = path.At(i++).Linked();
            if (c.ValueKind != JsonValueKind.Object)
            {
                Report(at, "a component ({\"type\": NAME, ...})", ValueReader.Found(c));
                continue;
            }
            if (!c.TryGetProperty("type", out var typeName))
            {
                Report(at, "a component with a \"type\"", "none");
                continue;
            }
            if (ComponentType(typeName, at.Key("type")) is not { } type)
                continue;
            // The index counts accepted components only, while the path counts entries of the
            // array: if the second of three is rejected, the third has a path ending in [2] but
            // follows the first directly in the plan.
            var component = new ComponentPlan(plan.Components.Count, type, at, c);
            plan.Components.Add(component);
            obj.Components.Add(component);
        }
    }

    private void CompileMembers()
    {
        foreach (var component in plan.Components)
        {
            var json = component.Json;
            // The element reads from a document the loader disposes after compiling, while the
            // plan lives on, so the plan must not keep it.
            component.Json = default;
            var members = TypeMembers.Of(component.Type);
            // Every key but the type is a member.
            component.Members.Capacity = json.GetPropertyCount() - 1;
            foreach (var p in json.EnumerateObject())
            {
                if (p.NameEquals("type"))
                    continue;
                // A null result means there is nothing to set, and the member is left out of the
                // plan.
                if (values.Member(component.Type, members, p, component.Path) is { } m)
                    component.Members.Add(m);
            }
            // Uses the local copy of the JSON, since the component's own was cleared above.
            values.RequiredSet(component.Type, members, json, component.Path);
        }
    }
}
