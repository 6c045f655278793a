/*
 * Checks that a faulty scene or template file fails to load with one message that names the file,
 * the path inside it, what was expected and what was found. The table Cases feeds the main test,
 * which writes the JSON as scenes/bad.json, loads it and then holds the check to the very same
 * message. The tests after it cover what the table cannot: the state of the scene after a failed
 * load, a template inside itself, and setters and constructors that throw. Most of the JSON is put
 * together by WithProbe and WithClick.
 */
namespace DepotRun.Engine.Tests.Content;

public sealed class SceneFileErrorTests
{
    /// <summary>
    /// Left open on purpose: it stops inside the component, after a comma, so that members can
    /// follow. WithProbe closes the component, the list and the object. The probe is then
    /// objects[0].components[0], the start of most paths below.
    /// </summary>
    private const string Probe = "{\"id\": \"p\", \"components\": [{\"type\": \"ContentProbe\", ";
    /// <summary>
    /// The second object of each WithProbe file. It has a Text but no ContentProbe, which the case
    /// "binding to a missing component" relies on.
    /// </summary>
    private const string Caption = "{\"id\": \"cap\", \"components\": [{\"type\": \"Text\", \"Value\": \"hi\"}]}";

    /// <summary>A file with a probe object whose component carries <paramref name="members"/>, and a text object.</summary>
    private static string WithProbe(string members) => $"{{\"objects\": [{Probe}{members}}}]}}, {Caption}]}}";

    /// <summary>
    /// Puts one binding into the probe's OnDone event, so faults in it are found under OnDone[0].
    /// </summary>
    private static string WithClick(string binding) => WithProbe($"\"OnDone\": [{binding}]");

    /// <summary>
    /// Each row holds a label, the file's JSON, the full path of the fault and a piece of the
    /// message. The path is empty when the fault is the file as a whole, and a line number when the
    /// JSON cannot be parsed. The piece may come from the expected half of the message as well as
    /// the found half, as "(Idle, Racing)" does. Paths go down to the smallest faulty part: 1e39 in
    /// the second point's x gives Points[1][0]. A row must hold a single fault, because the check
    /// has to return one line.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "bad JSON", "{\"objects\": [ {\"id\": \"a\" \"name\": \"b\"} ]}", "line 1", "well-formed JSON" },
        { "not a scene", "[1, 2]", "", "found an array of 2 items" },
        { "unknown object key", "{\"objects\": [{\"positon\": [0, 0, 0]}]}", "objects[0].positon", "found \"positon\"" },
        { "duplicate id", "{\"objects\": [{\"id\": \"a\"}, {\"id\": \"a\"}]}", "objects[1].id", "\"a\" a second time" },
        { "layer out of range", "{\"objects\": [{\"layer\": 40}]}", "objects[0].layer", "found the number 40" },
        { "component without type", "{\"objects\": [{\"components\": [{\"Count\": 1}]}]}", "objects[0].components[0]", "with a \"type\", found none" },
        { "unknown component type", "{\"objects\": [{}, {\"components\": [{\"type\": \"Nope\"}]}]}", "objects[1].components[0].type", "found \"Nope\"" },
        { "System.String by short name", "{\"objects\": [{\"components\": [{\"type\": \"String\"}]}]}", "objects[0].components[0].type", "component class of DepotRun.Engine" },
        { "System.String by full name", "{\"objects\": [{\"components\": [{\"type\": \"System.String\"}]}]}", "objects[0].components[0].type", "found \"System.String\"" },
        { "a test type that is no component", "{\"objects\": [{\"components\": [{\"type\": \"NotAComponent\"}]}]}", "objects[0].components[0].type", "found \"NotAComponent\"" },
        { "ambiguous short name", "{\"objects\": [{\"components\": [{\"type\": \"Twin\"}]}]}", "objects[0].components[0].type", "names both DepotRun.Engine.Tests.Content.FirstTwin.Twin and DepotRun.Engine.Tests.Content.SecondTwin.Twin" },
        { "unknown member", WithProbe("\"Cont\": 3"), "objects[0].components[0].Cont", "settable property of ContentProbe (" },
        { "private field", WithProbe("\"secret\": 3"), "objects[0].components[0].secret", "\"secret\", which is not public" },
        { "read-only property", WithProbe("\"Secret\": 3"), "objects[0].components[0].Secret", "\"Secret\", which is read-only" },
        { "private setter", WithProbe("\"Clicks\": 3"), "objects[0].components[0].Clicks", "\"Clicks\", whose setter is not public" },
        { "string for an int array", WithProbe("\"targets\": \"1,2\""), "objects[0].components[0].targets", "expected an array of integers, found a string (\"1,2\")" },
        { "string in an int array", WithProbe("\"targets\": [1, \"x\"]"), "objects[0].components[0].targets[1]", "expected an integer, found a string (\"x\")" },
        { "fraction for an int", WithProbe("\"Count\": 2.5"), "objects[0].components[0].Count", "expected an integer, found the number 2.5" },
        { "null for a float", WithProbe("\"Speed\": null"), "objects[0].components[0].Speed", "expected a number, found null" },
        { "a float beyond range", WithProbe("\"Speed\": 1e400"), "objects[0].components[0].Speed", "expected a number from -3.4e38 to 3.4e38, found the number 1e400" },
        { "a float beyond a float's range", WithProbe("\"Speed\": -3.5e38"), "objects[0].components[0].Speed", "found the number -3.5e38" },
        { "a double beyond range", WithProbe("\"Weight\": 1e400"), "objects[0].components[0].Weight", "expected a number from -1.7e308 to 1.7e308, found the number 1e400" },
        { "a vector axis beyond range", "{\"objects\": [{\"position\": [0, 1e400, 0]}]}", "objects[0].position[1]", "found the number 1e400" },
        { "a list item beyond range", WithProbe("\"Points\": [[0, 0, 1], [1e39, 0, 0]]"), "objects[0].components[0].Points[1][0]", "found the number 1e39" },
        { "two letters for a char", WithProbe("\"Key\": \"yz\""), "objects[0].components[0].Key", "one-character string" },
        { "unknown enum name", WithProbe("\"Mode\": \"Flying\""), "objects[0].components[0].Mode", "(Idle, Racing)" },
        { "short vector", WithProbe("\"Offset\": [1, 2]"), "objects[0].components[0].Offset", "expected [x, y, z], found an array of 2 items" },
        { "bad colour", WithProbe("\"Tint\": \"#12345\""), "objects[0].components[0].Tint", "expected a colour" },
        { "unknown nested member", WithProbe("\"Settings\": {\"Rat\": 1}"), "objects[0].components[0].Settings.Rat", "settable property of ProbeSettings" },
        { "wrong nested value", WithProbe("\"Settings\": {\"States\": [{\"Length\": \"long\"}]}"), "objects[0].components[0].Settings.States[0].Length", "expected a number" },
        { "dangling object id", WithProbe("\"Other\": \"ghost\""), "objects[0].components[0].Other", "\"ghost\", which no object of this file has as its id" },
        { "number for an object id", WithProbe("\"Anchor\": 3"), "objects[0].components[0].Anchor", "found the number 3" },
        { "object without the component", WithProbe("\"Caption\": \"p\""), "objects[0].components[0].Caption", "expected the id of an object with a Text, found \"p\", which has no Text" },
        { "unknown template", "{\"objects\": [{\"template\": \"templates/nope\"}]}", "objects[0].template", "which has no file content/templates/nope.json" },
        { "template path leaving the folder", WithProbe("\"Spawn\": \"templates/../scenes/bad\""), "objects[0].components[0].Spawn", "found \"templates/../scenes/bad\"" },
        { "missing sound", WithProbe("\"Sound\": \"horn\""), "objects[0].components[0].Sound", "\"horn\", which is not in content/sounds" },
        { "sound name leaving the folder", WithProbe("\"Sound\": \"../secret\""), "objects[0].components[0].Sound", "not a name inside the content folder" },
        { "binding without method", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\"}"), "objects[0].components[0].OnDone[0]", "found no \"method\"" },
        { "binding to a dangling id", WithClick("{\"target\": \"x\", \"component\": \"ContentProbe\", \"method\": \"Hit\"}"), "objects[0].components[0].OnDone[0].target", "\"x\", which no object" },
        { "binding to a missing component", WithClick("{\"target\": \"cap\", \"component\": \"ContentProbe\", \"method\": \"Hit\"}"), "objects[0].components[0].OnDone[0].component", "ContentProbe, which \"cap\" does not have" },
        { "method not found", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Jump\"}"), "objects[0].components[0].OnDone[0].method", "\"Jump\", which ContentProbe does not have" },
        { "method not public", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Hidden\"}"), "objects[0].components[0].OnDone[0].method", "\"Hidden\", which is not public" },
        { "static method", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Shared\"}"), "objects[0].components[0].OnDone[0].method", "\"Shared\", which is static" },
        { "object's own method", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"GetHashCode\"}"), "objects[0].components[0].OnDone[0].method", "\"GetHashCode\", which cannot be bound" },
        { "argument missing", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Pick\"}"), "objects[0].components[0].OnDone[0].method", "with no parameter (or an \"arg\" for its one parameter), found Pick(Int32)" },
        { "argument too many", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Hit\", \"arg\": 1}"), "objects[0].components[0].OnDone[0].method", "found Hit()" },
        { "two parameters", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Two\", \"arg\": 1}"), "objects[0].components[0].OnDone[0].method", "found Two(Int32, Int32)" },
        { "argument of the wrong kind", WithClick("{\"target\": \"p\", \"component\": \"ContentProbe\", \"method\": \"Pick\", \"arg\": \"three\"}"), "objects[0].components[0].OnDone[0].arg", "expected an integer, found a string (\"three\")" },
    };

    /// <summary>
    /// The label takes no part in the test beyond the failure text, where it tells which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_fails_the_load_with_one_message_naming_file_path_expected_and_found(string situation, string json, string path, string found)
    {
        using var content = new TempContent().Write("scenes/bad.json", json);
        var (host, loader) = content.Start();
        using (host)
        {
            var e = Assert.Throws<ContentException>(() => loader.LoadScene("scenes/bad.json"));
            // The path must be complete, because ": expected " has to follow it directly. With
            // path "objects[1].id" the message starts "scenes/bad.json, objects[1].id: expected ";
            // with an empty path the comma goes too.
            var prefix = path.Length == 0 ? "scenes/bad.json: expected " : $"scenes/bad.json, {path}: expected ";
            Assert.True(e.Message.StartsWith(prefix, StringComparison.Ordinal), $"{situation}: {e.Message}");
            Assert.Contains(found, e.Message);
            // Load and check must agree to the letter, and a second line from the check would fail
            // here as well.
            Assert.Equal([e.Message], content.Check());
        }
    }

    [Fact]
    public void A_failed_load_adds_nothing_to_the_scene_and_says_so_in_the_log()
    {
        // The first object is sound and only the second has a dangling id. An empty scene
        // afterwards therefore shows that the good object was not left behind either.
        using var content = new TempContent()
            .Write("scenes/build.json", "[{\"index\": 0, \"name\": \"broken\", \"file\": \"broken.json\"}]")
            .Write("scenes/broken.json", "{\"objects\": [" + Caption + ", {\"components\": [{\"type\": \"ContentProbe\", \"Other\": \"ghost\"}]}]}");
        var (host, _) = content.Start();
        using (host)
        {
            // Loading by name through the runtime's scene list still passes the ContentException
            // on to the caller, besides writing the log line looked for below.
            Assert.Throws<ContentException>(() => host.Runtime.Scenes.LoadImmediately("broken"));
            Assert.Empty(host.Scene.Roots);
            Assert.Contains(host.Log.Lines, l => l.Contains("scene \"broken\" failed to load: scenes/broken.json, objects[1].components[0].Other"));
        }
    }

    [Fact]
    public void A_template_that_copies_itself_is_an_error_in_the_template()
    {
        // The template holds a child made from the template itself, so copying it without a stop
        // would never end.
        using var content = new TempContent()
            .Write("templates/loop.json", "{\"object\": {\"children\": [{\"template\": \"templates/loop\"}]}}")
            .Write("scenes/uses.json", "{\"objects\": [{\"template\": \"templates/loop\"}]}");
        var (host, loader) = content.Start();
        using (host)
        {
            var e = Assert.Throws<ContentException>(() => loader.LoadScene("scenes/uses.json"));
            // The message names the template file and the child that closes the loop, not the
            // scene that asked for the template, since the template is where the mistake has to be
            // corrected.
            Assert.StartsWith("templates/loop.json, object.children[0].template: expected a template that does not contain a copy of itself", e.Message);
        }
    }

    [Fact]
    public void A_setter_that_refuses_its_value_fails_the_load_naming_the_member()
    {
        // The text closes the first component and opens a second, which WithProbe's own ending
        // then closes. So components[0] gets 3, which Laps accepts, and components[1] gets -1,
        // which its setter refuses.
        using var content = new TempContent().Write("scenes/laps.json", WithProbe("\"Laps\": 3}, {\"type\": \"ContentProbe\", \"Laps\": -1"));
        var (host, loader) = content.Start();
        using (host)
        {
            var e = Assert.Throws<ContentException>(() => loader.LoadScene("scenes/laps.json"));
            // The setter's own exception must show by type and message, not a wrapper from
            // reflection. Only the start is compared, because ArgumentOutOfRangeException adds the
            // parameter's name to its message.
            Assert.StartsWith("scenes/laps.json, objects[0].components[1].Laps: expected a value that Laps accepts, found ArgumentOutOfRangeException: laps cannot be negative", e.Message);
        }
    }

    [Fact]
    public void A_constructor_that_throws_fails_the_load_but_checking_never_runs_it()
    {
        // The file has no fault in its text: the type exists and is a component. It fails only
        // when an instance is created.
        using var content = new TempContent().Write("scenes/ctor.json", "{\"objects\": [{\"components\": [{\"type\": \"ThrowsWhenCreated\"}]}]}");
        var (host, loader) = content.Start();
        using (host)
        {
            var e = Assert.Throws<ContentException>(() => loader.LoadScene("scenes/ctor.json"));
            // The path ends at the component and names no member, because the failure comes before
            // any member could be set.
            Assert.Equal("scenes/ctor.json, objects[0].components[0]: expected a ThrowsWhenCreated that can be created, found InvalidOperationException: created", e.Message);
            // An empty result shows that the check judges the component by its type alone. If it
            // created one, the constructor's exception would turn up here.
            Assert.Empty(content.Check());
        }
    }
}
