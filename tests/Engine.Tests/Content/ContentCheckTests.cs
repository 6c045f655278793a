/*
 * Covers the content check across a whole folder and the one place shown here where it is stricter
 * than play, a missing texture. The first test plants several faults in a build list, a scene and
 * a template and compares the complete list of messages, order included. The second loads the
 * scene that the check complains about and finds the texture unset and a line in the log.
 */
namespace DepotRun.Engine.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void Check_reports_every_problem_of_every_file_once_and_goes_on_after_each()
    {
        // Object b and the third object both use templates/broken, yet its two faults must appear
        // once. The reference to "b" is good even though b has faults of its own, and
        // templates/nested/fine.json adds no line.
        using var content = new TempContent()
            .Write("scenes/build.json", "[{\"index\": 0, \"name\": \"menu\", \"file\": \"menu.json\"}, {\"index\": 1, \"name\": \"gone\", \"file\": \"gone.json\"}]")
            .Write("scenes/menu.json", """
                { "objects": [
                    { "id": "a", "components": [ { "type": "ContentProbe", "Count": "x", "Nope": 1, "Other": "b" } ] },
                    { "id": "b", "components": [ { "type": "Missing" } ], "template": "templates/broken" },
                    { "template": "templates/broken" } ] }
                """)
            .Write("templates/broken.json", "{\"object\": {\"components\": [{\"type\": \"MeshRenderer\", \"Shape\": \"Torus\", \"Texture\": \"bricks\"}]}}")
            .Write("templates/nested/fine.json", "{\"object\": {\"name\": \"Fine\"}}");
        // The order is part of the test: the unknown type in objects[1] and the template's faults
        // come before the member faults of objects[0]. The last message lists what can be set on
        // ContentProbe, so adding, renaming or moving a public field or settable property there
        // changes this text.
        Assert.Equal(
            [
                "scenes/build.json, [1].file: expected a file in content/scenes, found \"gone.json\", which does not exist",
                "scenes/menu.json, objects[1].components[0].type: expected the name of a component class of DepotRun.Engine, DepotRun.Engine.Tests, found \"Missing\"",
                "templates/broken.json, object.components[0].Shape: expected a Primitive (Box, Cylinder, Sphere, Plane, Capsule, Cone) or its number, found a string (\"Torus\")",
                "templates/broken.json, object.components[0].Texture: expected a texture name (content/textures/NAME.png), found \"bricks\", which is not in content/textures",
                "scenes/menu.json, objects[0].components[0].Count: expected an integer, found a string (\"x\")",
                "scenes/menu.json, objects[0].components[0].Nope: expected a public field or settable property of ContentProbe (Count, Speed, Weight, Flag, Label, Key, Mode, Size, Offset, Turn, Tint, targets, Points, Other, Anchor, Caption, Peer, Spawn, Sound, Settings, Limit, OnDone, Laps, Enabled), found \"Nope\"",
            ],
            content.Check());
    }

    [Fact]
    public void A_missing_texture_is_a_check_error_but_plays_as_a_plain_colour_with_a_log_line()
    {
        using var content = new TempContent().Write("scenes/sign.json", "{\"objects\": [{\"name\": \"Sign\", \"components\": [{\"type\": \"MeshRenderer\", \"Texture\": \"arrow\"}]}]}");
        Assert.Equal(["scenes/sign.json, objects[0].components[0].Texture: expected a texture name (content/textures/NAME.png), found \"arrow\", which is not in content/textures"], content.Check());
        var (host, loader) = content.Start();
        using (host)
        {
            var sign = loader.LoadScene("scenes/sign.json")[0];
            // The load goes through with the texture left null, so a missing picture does not stop
            // a scene.
            Assert.Null(sign.GetComponent<MeshRenderer>()!.Texture);
            Assert.Contains("texture \"arrow\" not found in content/textures", host.Log.Lines);
        }
    }
}
