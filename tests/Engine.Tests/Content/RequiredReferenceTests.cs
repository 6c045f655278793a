/*
 * Checks which references of a component a scene file must set, using NeedsReferences as the
 * component. Content writes a scene whose first object carries it with the given members, followed
 * by the objects they can refer to. The cases in Broken spoil one member of the complete set at a
 * time, and load and check must give the same message. The last test covers the members that may
 * stay unset.
 */
namespace DepotRun.Engine.Tests.Content;

/// <summary>A reference a component declares without '?' must be set by the file that adds the component.</summary>
public sealed class RequiredReferenceTests
{
    /// <summary>
    /// The targets for the references: two plain objects, and one with a Text for Caption.
    /// </summary>
    private const string Others = """
        {"id": "a"}, {"id": "b"}, {"id": "cap", "components": [{"type": "Text"}]}
        """;

    /// <summary>
    /// A complete set of the required members. The cases below cut pieces out of this exact text,
    /// and a Replace that finds nothing returns it unchanged, so edit both together.
    /// </summary>
    private const string AllSet = "\"Target\": \"a\", \"Caption\": \"cap\", \"Stops\": [\"a\", \"b\"], \"Sound\": \"beep\"";

    private static TempContent Content(string members) => new TempContent()
        .Write("sounds/beep.wav", TempContent.Wav(0.25f))
        .Write("scenes/s.json", $"{{\"objects\": [{{\"id\": \"n\", \"components\": [{{\"type\": \"NeedsReferences\", {members}}}]}}, {Others}]}}");

    /// <summary>
    /// A member left out is reported as needed by every NeedsReferences, while an explicit null
    /// gets "found null". A null inside an array is named by its index, as in Stops[1].
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "object", AllSet.Replace("\"Target\": \"a\", ", ""), "Target", "expected the id of an object in this file, which every NeedsReferences needs, found none" },
        { "object set to null", AllSet.Replace("\"Target\": \"a\"", "\"Target\": null"), "Target", "expected the id of an object in this file, found null" },
        { "component", AllSet.Replace("\"Caption\": \"cap\", ", ""), "Caption", "expected the id of an object with a Text, which every NeedsReferences needs, found none" },
        { "array element", AllSet.Replace("[\"a\", \"b\"]", "[\"a\", null]"), "Stops[1]", "expected the id of an object in this file, found null" },
        { "asset", AllSet.Replace(", \"Sound\": \"beep\"", ""), "Sound", "expected a sound name (content/sounds/NAME.wav or .ogg), which every NeedsReferences needs, found none" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_reference_left_unset_fails_the_load_and_the_check_naming_file_path_and_member(string kind, string members, string member, string message)
    {
        using var content = Content(members);
        var expected = $"scenes/s.json, objects[0].components[0].{member}: {message}";
        var (host, loader) = content.Start();
        using (host)
        {
            var loaded = Assert.Throws<ContentException>(() => loader.LoadScene("scenes/s.json")).Message;
            Assert.True(loaded == expected, $"{kind}: {loaded}");
        }
        Assert.Equal([expected], content.Check());
    }

    [Fact]
    public void Nullable_and_optional_references_may_stay_unset_and_the_check_names_every_missing_one()
    {
        // Found is null in the file and carries ContentOptional; Maybe is absent and declared with
        // '?'. Neither is an error.
        using (var complete = Content(AllSet + ", \"Found\": null"))
        {
            Assert.Empty(complete.Check());
            var (host, loader) = complete.Start();
            using (host)
            {
                var probe = loader.LoadScene("scenes/s.json")[0].GetComponent<NeedsReferences>()!;
                Assert.Equal(("a", "beep"), (probe.Target.FileId, probe.Sound.Name));
                Assert.Null(probe.Found);
                Assert.Null(probe.Maybe);
            }
        }
        using var empty = Content("\"Stops\": []");
        // Takes the member's name from each line: the text before the first colon ends in
        // "components[0].Target", and the part after its last dot is "Target". Stops is not
        // listed, because an empty array counts as set.
        Assert.Equal(
            ["Target", "Caption", "Sound"],
            empty.Check().Select(line => line.Split(':')[0].Split('.')[^1]));
    }
}
