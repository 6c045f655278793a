/*
 * Turns the JSON array of scene entries into a list of BuildEntry values, kept in the order of the
 * array and not sorted by index. Read walks the array, Entry checks one element by itself and Add
 * checks it against the entries already kept. Faults go to the ContentProblems passed in, and the
 * element at fault is left out, so where reporting does not throw the walk goes on and the list
 * holds only what passed.
 */
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>
/// content/scenes/build.json: the scenes the game can load, by index and by name. One scene
/// may answer to several names; every entry's file must exist.
/// </summary>
public static class BuildList
{
    /// <summary>Where the build list lives, named as messages name it.</summary>
    public const string File = "scenes/build.json";

    /// <summary>The entries of the build list; a <see cref="ContentException"/> when it is not usable.</summary>
    public static IReadOnlyList<BuildEntry> Read(ContentRoot root) => Read(root, ContentProblems.Throwing());

    internal static List<BuildEntry> Read(ContentRoot root, ContentProblems problems)
    {
        var entries = new List<BuildEntry>();
        using var json = ContentJson.Read(root, File, "the build list file", problems);
        if (json is null)
            return entries;
        var list = json.Root;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Report(File, "", "an array of {\"index\", \"name\", \"file\"} entries", ValueReader.Found(list));
            return entries;
        }
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // The counter moves on for refused elements too, so a path gives the position in the
            // file. It has already moved on when Add runs, hence i - 1: the third element is [2]
            // in both calls.
            if (Entry(root, e, $"[{i++}]", problems) is { } entry)
                Add(entries, entry, $"[{i - 1}]", problems);
        }
        return entries;
    }

    private static BuildEntry? Entry(ContentRoot root, JsonElement e, string path, ContentProblems problems)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Report(File, path, "an entry {\"index\", \"name\", \"file\"}", ValueReader.Found(e));
            return null;
        }
        int? index = null;
        string? name = null, file = null;
        // Stays true until a key is refused. The loop still goes through the remaining keys, and
        // the early return afterwards keeps a refused value from being reported again as missing.
        var ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                // The guarded cases must come before the plain ones, which catch the same key with
                // a bad value: an index of -1 or 1.5 fails this guard and is reported below.
                case "index" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 0:
                    index = n;
                    break;
                case "name" when v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s:
                    name = s;
                    break;
                // The name is checked here, before it is joined to the scenes folder, because
                // Path.Combine drops the folder when the second part is rooted.
                case "file" when v.ValueKind == JsonValueKind.String && v.GetString() is { } f && f.EndsWith(".json", StringComparison.Ordinal) && SceneFileLoader.IsSafeName(f):
                    file = f;
                    break;
                case "index":
                    problems.Report(File, at, "an integer from 0 up", ValueReader.Found(v));
                    ok = false;
                    break;
                case "name":
                    problems.Report(File, at, "a scene name", ValueReader.Found(v));
                    ok = false;
                    break;
                case "file":
                    problems.Report(File, at, "a .json file name inside content/scenes", ValueReader.Found(v));
                    ok = false;
                    break;
                default:
                    problems.Report(File, at, "one of the entry keys (index, name, file)", $"\"{p.Name}\"");
                    ok = false;
                    break;
            }
        }
        if (!ok)
            return null;
        if (index is null || name is null || file is null)
        {
            problems.Report(File, path, "an entry with \"index\", \"name\" and \"file\"", $"no \"{(index is null ? "index" : name is null ? "name" : "file")}\"");
            return null;
        }
        var scene = Path.Combine(root.Scenes, file);
        if (!System.IO.File.Exists(scene))
        {
            problems.Report(File, $"{path}.file", "a file in content/scenes", $"\"{file}\", which {(Directory.Exists(scene) ? "is a folder" : "does not exist")}");
            return null;
        }
        return new BuildEntry(index.Value, name, file);
    }

    private static void Add(List<BuildEntry> entries, BuildEntry entry, string path, ContentProblems problems)
    {
        if (entries.Any(e => e.Name == entry.Name))
        {
            problems.Report(File, $"{path}.name", "a name no earlier entry has", $"\"{entry.Name}\" a second time");
            return;
        }
        // An index may repeat only with the same file, which gives a scene its further names:
        // after index 0 with a.json, another name for 0 with a.json is kept, but 0 with b.json is
        // refused.
        if (entries.FirstOrDefault(e => e.Index == entry.Index) is { } same && same.File != entry.File)
        {
            problems.Report(File, $"{path}.file", $"\"{same.File}\", the file of index {entry.Index} in an earlier entry", $"\"{entry.File}\"");
            return;
        }
        entries.Add(entry);
    }
}
