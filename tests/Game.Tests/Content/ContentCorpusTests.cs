/*
 * Breaks a temporary copy of the shipped content in one way at a time and compares the line
 * ContentCheck reports with the exception the game's load throws. Corpus maps a readable name to
 * the breaking action, the expected line and the scene to load; the theory receives only the name
 * and looks the rest up. Rewrite replaces a file's raw bytes, while Edit changes its JSON tree. A
 * further test adds a valid but self-clicking button, which passes the check and is stopped only
 * when pressed.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Content;

/// <summary>
/// Broken copies of the shipped content, as a tester with a corpus of bad files makes them. The
/// check names each in one line, and the game's load fails with that same line: nothing hangs,
/// nothing half-loads, and no other exception escapes.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class ContentCorpusTests
{
    /// <summary>
    /// Edit needs these because the content format allows comments and trailing commas, which the
    /// parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>How a copy is broken, the check's one line (a pattern), and the scene whose load meets it (null: the build list's).</summary>
    private sealed record Case(Action<string> Break, string Line, string? Scene);

    /// <summary>
    /// Each expected line is a regular expression: fixed messages go through Regex.Escape, while
    /// those with varying offsets, indices or paths are written as patterns. A break must cause
    /// exactly one problem. The number 1e400 is parsed from JSON text because a C# double literal
    /// cannot hold it, and parsing keeps its digits for writing back.
    /// </summary>
    private static readonly Dictionary<string, Case> Corpus = new()
    {
        ["a sound whose chunk size reads -8"] = new(
            dir => File.WriteAllBytes(Path.Combine(dir, "sounds/click.wav"), NegativeChunkWav()),
            Regex.Escape("sounds/click.wav: expected a PCM WAV file, found a chunk \"LIST\" at byte 36 that claims 4294967288 bytes where 56 are left"),
            "mainmenu"),
        ["a scene saved as Latin-1"] = new(
            dir => Rewrite(dir, "scenes/menu.json", text => Encoding.Latin1.GetBytes(text.Replace("\"Play\"", "\"Café\""))),
            @"scenes/menu\.json: expected UTF-8 text, found a byte that is not UTF-8 at byte offset \d+ \(line \d+\)",
            "mainmenu"),
        ["a number beyond a float"] = new(
            dir => Edit(dir, "scenes/gameplay.json", scene => scene["objects"]![0]!["position"] = JsonNode.Parse("[0, 1e400, 0]")),
            Regex.Escape("scenes/gameplay.json, objects[0].position[1]: expected a number from -3.4e38 to 3.4e38, found the number 1e400"),
            "gameplay"),
        ["the success panel left out"] = new(
            dir => Edit(dir, "scenes/gameplay.json", scene => Components(scene, "mygamemanager").Single().Remove("successpanel")),
            @"scenes/gameplay\.json, objects\[\d+\](\.children\[\d+\])*\.components\[\d+\]\.successpanel: expected the id of an object in this file, which every mygamemanager needs, found none",
            "gameplay"),
        ["a build list cut short"] = new(
            dir => Rewrite(dir, "scenes/build.json", text => Encoding.UTF8.GetBytes(text[..(text.IndexOf('}') + 1)])),
            @"scenes/build\.json, line \d+: expected well-formed JSON \(comments and trailing commas are allowed\), found .+",
            null),
        ["a scene file that is a folder"] = new(
            dir =>
            {
                // The file has to go first, since a folder cannot be created where a file of that
                // name exists.
                File.Delete(Path.Combine(dir, "scenes/start.json"));
                Directory.CreateDirectory(Path.Combine(dir, "scenes/start.json"));
            },
            Regex.Escape("scenes/build.json, [0].file: expected a file in content/scenes, found \"start.json\", which is a folder"),
            null),
        ["a content folder that is not there"] = new(
            dir => Directory.Delete(dir, recursive: true),
            @"scenes/build\.json: expected the build list file, found none \(there is no content folder .+\)",
            null),
    };

    public static TheoryData<string> Cases => [.. Corpus.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_copy_of_the_content_is_one_check_line_and_the_load_fails_with_it(string name)
    {
        var (breakIt, line, scene) = Corpus[name];
        // Declared before the host, so it is disposed after it and the folder outlives the runtime
        // that reads it.
        using var copy = new ContentCopy();
        breakIt(copy.Directory);

        // Single also fails if the break sets off a second report, so one fault must not cascade
        // into several lines.
        var problem = Assert.Single(ContentCheck.Run(copy.Root, GameComposition.Assemblies));
        Assert.Matches($"^{line}$", problem);

        using var host = new HeadlessHost(new RuntimeOptions { Content = copy.Root });
        // Throws accepts this exact exception type only. Install is inside the delegate because a
        // broken build list is expected to fail there; those cases have a null scene, which
        // LoadImmediately should never get to see.
        var loaded = Assert.Throws<ContentException>(() =>
        {
            GameComposition.Install(host.Runtime);
            host.Runtime.Scenes.LoadImmediately(scene!);
        });
        Assert.Equal(problem, loaded.Message);
    }

    [Fact]
    public void A_button_that_clicks_itself_passes_the_check_and_a_press_stops_where_the_clicks_loop()
    {
        using var copy = new ContentCopy();
        // The new button first plays its sound and then clicks itself, so every click would start
        // another without end.
        Edit(copy.Directory, "scenes/menu.json", menu => menu["objects"]!.AsArray().Add(JsonNode.Parse("""
            { "id": "loop", "name": "Loop", "components": [
                { "type": "AudioSource", "Clip": "click" },
                { "type": "Button", "OnClick": [
                    { "target": "loop", "component": "AudioSource", "method": "PlayClipOneShot" },
                    { "target": "loop", "component": "Button", "method": "Click" } ] } ] }
            """)));
        Assert.Empty(ContentCheck.Run(copy.Root, GameComposition.Assemblies));

        using var host = new HeadlessHost(new RuntimeOptions { Content = copy.Root });
        GameComposition.Install(host.Runtime);
        host.Runtime.Scenes.LoadImmediately("mainmenu");
        host.RunFrames(2);
        // Counted from here so that only the sounds of the two presses matter.
        var before = host.Audio.Count("click");
        host.Press("Loop");
        host.Press("Loop");
        // Each press clicks, and the click it makes clicks once more before the loop is cut.
        Assert.Equal(4, host.Audio.Count("click") - before);
        // Two presses run into the loop, yet the message must be logged only once.
        Assert.Single(host.Log.Lines, l => l.Contains("binding Button.Click() on 'Loop' is already running", StringComparison.Ordinal));
    }

    /// <summary>The 100-byte sound: a format chunk, then a chunk whose size field reads -8.</summary>
    private static byte[] NegativeChunkWav()
    {
        var wav = new byte[100];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out the first 8 bytes: 100 - 8 = 92.
        BitConverter.TryWriteBytes(wav.AsSpan(4), 92);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        // A 16 byte format body fills bytes 20 to 35, which puts the next chunk at byte 36, as the
        // expected line says.
        BitConverter.TryWriteBytes(wav.AsSpan(16), 16);
        // The short casts pick the two-byte overload; an int would write four bytes. The values
        // describe mono 16-bit PCM at 22050 samples a second, hence 2 bytes a sample and 44100
        // bytes a second.
        BitConverter.TryWriteBytes(wav.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(wav.AsSpan(22), (short)1);
        BitConverter.TryWriteBytes(wav.AsSpan(24), 22050);
        BitConverter.TryWriteBytes(wav.AsSpan(28), 44100);
        BitConverter.TryWriteBytes(wav.AsSpan(32), (short)2);
        BitConverter.TryWriteBytes(wav.AsSpan(34), (short)16);
        "LIST"u8.CopyTo(wav.AsSpan(36));
        // Read as an unsigned 32-bit size, -8 is 4294967296 - 8 = 4294967288. The chunk header
        // ends at byte 44, so 100 - 44 = 56 bytes are left, the two figures in the expected line.
        BitConverter.TryWriteBytes(wav.AsSpan(40), -8);
        return wav;
    }

    /// <summary>
    /// The change returns bytes rather than text so that it can produce a file that is not UTF-8:
    /// in Latin-1 the é is the single byte E9, which is invalid before a quote. The build list case
    /// instead cuts the text after its first closing brace, leaving the array open.
    /// </summary>
    private static void Rewrite(string dir, string file, Func<string, byte[]> change)
    {
        var path = Path.Combine(dir, file);
        File.WriteAllBytes(path, change(File.ReadAllText(path)));
    }

    /// <summary>
    /// The action changes the tree in place. Writing it back drops the comments, so line numbers
    /// differ from the shipped file.
    /// </summary>
    private static void Edit(string dir, string file, Action<JsonNode> change)
    {
        var path = Path.Combine(dir, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions)!;
        change(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>Every component of the type in a scene, however deep its object sits.</summary>
    private static IEnumerable<JsonObject> Components(JsonNode scene, string type)
    {
        // An explicit stack replaces recursion, so components do not come in file order; the one
        // caller asks for a single match and does not depend on it. Objects without components or
        // children count as having none, but the scene must have an objects list.
        var objects = new Stack<JsonNode>(scene["objects"]!.AsArray()!);
        while (objects.TryPop(out var o))
        {
            foreach (var c in o["components"]?.AsArray() ?? [])
            {
                if ((string?)c!["type"] == type)
                    yield return c.AsObject();
            }
            foreach (var child in o["children"]?.AsArray() ?? [])
                objects.Push(child!);
        }
    }

    /// <summary>A copy of the shipped content folder in the temp directory.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            // The random name gives each copy its own folder, so runs do not meet in the temp
            // directory.
            Directory = Path.Combine(Path.GetTempPath(), "depotrun-corpus-" + Guid.NewGuid().ToString("N"));
            Copy(ContentRoot.Find().Directory, Directory);
            Root = new ContentRoot(Directory);
        }

        /// <summary>
        /// This property hides System.IO.Directory inside the class, which is why the static calls
        /// below are written with their full name.
        /// </summary>
        public string Directory { get; }

        public ContentRoot Root { get; }

        public void Dispose()
        {
            // One case deletes the whole folder itself, and deleting a missing folder would throw.
            if (System.IO.Directory.Exists(Directory))
                System.IO.Directory.Delete(Directory, recursive: true);
        }

        private static void Copy(string from, string to)
        {
            // The target folder must exist before files are copied into it; the recursion does the
            // same for each subfolder.
            System.IO.Directory.CreateDirectory(to);
            foreach (var file in System.IO.Directory.GetFiles(from))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var dir in System.IO.Directory.GetDirectories(from))
                Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
