/*
 * Checks the rules for scenes/build.json, the list that ties scene indexes and names to files.
 * Each test writes or removes the list in a TempContent and expects GameContent.Install to throw a
 * ContentException with an exact message. For bad lists, Check must report that same message and
 * nothing else.
 */
namespace DepotRun.Engine.Tests.Content;

public sealed class BuildListTests
{
    /// <summary>
    /// A valid entry, kept as a constant so that the attributes below can join it into longer
    /// lists.
    /// </summary>
    private const string Ok = "{\"index\": 0, \"name\": \"menu\", \"file\": \"menu.json\"}";

    /// <summary>
    /// Each list breaks one rule, since just one message is expected. Repeating the Ok entry is
    /// reported for its name, not its index: index 0 may come again as long as it names the same
    /// file. The last case gives index 0 a second file and is refused for that.
    /// </summary>
    [Theory]
    [InlineData("{}", "scenes/build.json: expected an array of {\"index\", \"name\", \"file\"} entries, found an object")]
    [InlineData("[" + Ok + ", {\"index\": 1, \"name\": \"yard\", \"file\": \"yard.json\"}]", "scenes/build.json, [1].file: expected a file in content/scenes, found \"yard.json\", which does not exist")]
    [InlineData("[" + Ok + ", " + Ok + "]", "scenes/build.json, [1].name: expected a name no earlier entry has, found \"menu\" a second time")]
    [InlineData("[{\"index\": -1, \"name\": \"menu\", \"file\": \"menu.json\"}]", "scenes/build.json, [0].index: expected an integer from 0 up, found the number -1")]
    [InlineData("[{\"index\": 0, \"file\": \"menu.json\"}]", "scenes/build.json, [0]: expected an entry with \"index\", \"name\" and \"file\", found no \"name\"")]
    [InlineData("[{\"index\": 0, \"name\": \"menu\", \"file\": \"menu.json\", \"scene\": 1}]", "scenes/build.json, [0].scene: expected one of the entry keys (index, name, file), found \"scene\"")]
    [InlineData("[{\"index\": 0, \"name\": \"menu\", \"file\": \"../menu.json\"}]", "scenes/build.json, [0].file: expected a .json file name inside content/scenes, found a string (\"../menu.json\")")]
    [InlineData("[" + Ok + ", {\"index\": 0, \"name\": \"other\", \"file\": \"other.json\"}]", "scenes/build.json, [1].file: expected \"menu.json\", the file of index 0 in an earlier entry, found \"other.json\"")]
    public void A_bad_build_list_fails_the_install_with_one_clear_message(string list, string message)
    {
        // Both scene files exist, so the entries naming them cannot fail for a missing file. Only
        // yard.json is absent.
        using var content = new TempContent()
            .Write("scenes/build.json", list)
            .Write("scenes/menu.json", "{\"objects\": []}")
            .Write("scenes/other.json", "{\"objects\": []}");
        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => GameContent.Install(host.Runtime, content.Root));
        Assert.Equal(message, e.Message);
        Assert.Equal([message], content.Check());
    }

    [Fact]
    public void A_missing_build_list_is_named()
    {
        using var content = new TempContent();
        // Deleting the list makes sure the folder has none, whatever TempContent puts there by
        // itself.
        File.Delete(content.Root.PathOf("scenes/build.json"));
        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => GameContent.Install(host.Runtime, content.Root));
        Assert.Equal("scenes/build.json: expected the build list file, found none", e.Message);
    }
}
