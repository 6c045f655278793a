/*
 * Turns small JSON scene and template files into live objects and checks names, references, field
 * values and copies against what the files say. Each test writes its files into a TempContent
 * folder, then calls Start for a headless host and a SceneFileLoader over that folder. Loading
 * goes either through the host's scene list, which reads the build list, or directly through the
 * loader. The results are mostly read off ContentProbe components, whose members cover the value
 * types and references under test. The host is disposed by the inner using block before the
 * content folder is deleted.
 */
using System.Numerics;

namespace DepotRun.Engine.Tests.Content;

public sealed class SceneFileLoaderTests
{
    /// <summary>
    /// Two entries share index 0 and one file, and their names differ only in case, so a lookup by
    /// index has to choose between them while a lookup by name must respect case. The trailing
    /// comma is part of the test input.
    /// </summary>
    private const string Build = """
        [ {"index": 0, "name": "menu", "file": "menu.json"},
          {"index": 0, "name": "Menu", "file": "menu.json"},
          {"index": 1, "name": "yard", "file": "yard.json"}, ]
        """;

    // Written the way level designers write: comments, trailing commas, references to objects
    // further down, a button calling a method with a fixed argument.
    private const string Menu = """
        { "objects": [
            { "id": "canvas", "name": "Canvas", "children": [
                { "id": "play", "name": "Play", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [
                    { "type": "Button", "OnClick": [
                        { "target": "levels", "component": "ContentProbe", "method": "Pick", "arg": 3 },
                        { "target": "levels", "component": "ContentProbe", "method": "Hit" }, ] } ] },
                { "id": "title", "name": "Title", "tag": "Heading", "layer": 5, "active": false,
                  "components": [ { "type": "Text", "Value": "Depot Run", "Alignment": "upperleft" } ] },
            ] },
            // the level list reads the title and the probe after it
            { "id": "levels", "name": "Levels", "static": true, "components": [
                { "type": "ContentProbe", "Caption": "title", "Peer": "second", "Other": "canvas", "Anchor": "play" } ] },
            { "id": "second", "components": [
                { "type": "ContentProbe", "Count": 7, "Other": "title" } ] },
        ] }
        """;

    [Fact]
    public void Build_list_entries_load_by_name_and_index_and_buttons_call_bound_methods_with_their_argument()
    {
        using var content = new TempContent().Write("scenes/build.json", Build).Write("scenes/menu.json", Menu).Write("scenes/yard.json", "{\"objects\": []}");
        var (host, _) = content.Start();
        using (host)
        {
            Assert.Equal(["menu", "Menu", "yard"], host.Runtime.Scenes.Entries.Select(e => e.Name));
            // Index 0 belongs to both "menu" and "Menu"; the next assertion expects the one listed
            // first.
            host.Runtime.Scenes.LoadImmediately(0);
            Assert.Equal("menu", host.Scene.Name);
            host.RunFrames(1);

            var levels = host.Find("Levels").GetComponent<ContentProbe>()!;
            // The button carries two bound calls that both have to run: Pick with the fixed
            // argument 3 accounts for LastArg, and Hit, which has no argument, for the single
            // click.
            host.Press("Canvas/Play");
            Assert.Equal(3, levels.LastArg);
            Assert.Equal(1, levels.Clicks);

            var title = host.Find("Canvas/Title");
            // The declared type of the member decides what an id resolves to. "title" gives the
            // Text component here because Caption holds a Text, while the Other field of "second"
            // names the same id and gets the object itself.
            Assert.Same(title.GetComponent<Text>(), levels.Caption);
            Assert.Same(host.Find("Canvas"), levels.Other);
            Assert.Same(host.Find("Canvas/Play").Transform, levels.Anchor);
            // This object has an id but no name in the file, and is still found as "second",
            // because the id stands in for a missing name.
            Assert.Same(host.Find("second").GetComponent<ContentProbe>(), levels.Peer);
            // Title is inactive, yet Find reaches it by path, so inactive objects stay part of the
            // lookup.
            Assert.Equal(("title", "Heading", 5, false), (title.FileId, title.Tag, title.Layer, title.ActiveSelf));
            // The file says "upperleft", so enum names are matched without regard to case.
            Assert.Equal(TextAnchor.UpperLeft, title.GetComponent<Text>()!.Alignment);
            Assert.True(host.Find("Levels").IsStatic);

            var play = host.Find("Canvas/Play").Transform;
            Assert.Equal(new Vector3(1, 2, 3), play.LocalPosition);
            // The file gives degrees, but the transform keeps a quaternion, so the angle is
            // compared to three decimals instead of exactly.
            Assert.Equal(90f, play.LocalEulerAngles.Y, 3);
            Assert.Equal(new Vector3(2, 2, 2), play.LocalScale);

            // Load only requests the change and the following frame carries it out. "Menu" points
            // at the same file as "menu", so the different probe instance shows that a load builds
            // new objects instead of reusing the old ones.
            host.Runtime.Scenes.Load("Menu");
            host.RunFrames(1);
            Assert.NotSame(levels, host.Find("Levels").GetComponent<ContentProbe>());
        }
    }

    /// <summary>
    /// Holds the loader to two passes: fields of all objects are bound before a wake hook runs. If
    /// objects woke as they were read, Levels would wake while the Count of "second" was still
    /// unset.
    /// </summary>
    [Fact]
    public void Wake_hooks_see_the_bound_fields_of_objects_written_after_them()
    {
        using var content = new TempContent().Write("scenes/build.json", Build).Write("scenes/menu.json", Menu).Write("scenes/yard.json", "{\"objects\": []}");
        var (host, _) = content.Start();
        using (host)
        {
            host.Runtime.Scenes.LoadImmediately("menu");
            // "Levels" wakes before "second" and reads its Count and its reference to the (inactive) title.
            Assert.Equal("Depot Run|7|Title", host.Find("Levels").GetComponent<ContentProbe>()!.SeenAtWake);
        }
    }

    [Fact]
    public void Values_are_read_by_the_declared_type_of_each_member()
    {
        using var content = new TempContent()
            .Write("templates/crate.json", "{\"object\": {\"name\": \"Crate\"}}")
            .Write("scenes/values.json", """
                { "objects": [ { "id": "p", "components": [ { "type": "ContentProbe",
                    "Count": -4, "Speed": 2.5, "Weight": 1e3, "Flag": true, "Label": "Kamyon", "Key": "y",
                    "Mode": "RACING", "Size": [3, 4], "Offset": [1, 2, 3], "Turn": [0, 0, 90], "Tint": "#ff800080",
                    "targets": [1, 2], "Points": [[0, 0, 1], [0, 0, 2]], "Spawn": "templates/crate", "Sound": "horn",
                    "Limit": null,
                    "Settings": { "Rate": 0.5, "States": [ { "Name": "Idle", "Length": 1.5 }, { "Name": "Run" } ] } },
                  { "type": "ContentProbe", "Mode": 1, "Tint": [0, 0.5, 1], "Limit": 9 } ] } ] }
                """);
        var (host, loader) = content.Start();
        using (host)
        {
            // The clip has to be registered before the scene is loaded, because "Sound": "horn"
            // refers to it by name.
            host.Runtime.Assets.AddClip("horn", 0.4f);
            // Both probes sit on the one object "p" and come back in file order, so p[0] is the
            // fully filled one and p[1] the short one with the alternative spellings.
            var p = loader.LoadScene("scenes/values.json")[0].GetComponents<ContentProbe>();
            var a = p[0];
            Assert.Equal((-4, 2.5f, 1000.0, true, "Kamyon", 'y', ProbeMode.Racing), (a.Count, a.Speed, a.Weight, a.Flag, a.Label, a.Key, a.Mode));
            Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 3)), (a.Size, a.Offset));
            // "Turn" is written as three Euler angles in degrees but held as a rotation, hence the
            // conversion back and the tolerance.
            Assert.Equal(90f, MathX.ToEuler(a.Turn).Z, 3);
            // The hex digits are read as red, green, blue, alpha: ff is 255/255, 80 is 128/255, 00
            // is 0, and the last 80 gives an alpha of 128/255.
            Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), a.Tint);
            Assert.Equal([1, 2], a.targets);
            Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], a.Points);
            // The template path is written without ".json", and asking the loader again returns
            // the same instance the field was given.
            Assert.Same(loader.LoadTemplate("templates/crate"), a.Spawn);
            Assert.Equal("horn", a.Sound?.Name);
            Assert.Null(a.Limit);
            Assert.Equal(0.5f, a.Settings.Rate);
            // "Run" has no Length in the file, so that member keeps its default of 0.
            Assert.Equal([("Idle", 1.5f), ("Run", 0f)], a.Settings.States.Select(s => (s.Name, s.Length)));
            // The same members accept other forms: an enum as its number (1 is Racing), a colour
            // as three components, and a number for the nullable Limit that was null on the first
            // probe.
            Assert.Equal((ProbeMode.Racing, new Color(0, 0.5f, 1), 9), (p[1].Mode, p[1].Tint, p[1].Limit));
        }
    }

    [Fact]
    public void Keys_ids_and_type_names_written_with_escapes_read_as_their_text()
    {
        using var content = new TempContent().Write("scenes/escaped.json", """
            { "objects": [
                { "\u0069d": "fa\u00e7ade", "components": [ { "type": "Content\u0050robe", "\u0043ount": 3, "Other": "fa\u00e7ade" } ] } ] }
            """);
        var (host, loader) = content.Start();
        using (host)
        {
            var probe = loader.LoadScene("scenes/escaped.json")[0].GetComponent<ContentProbe>()!;
            Assert.Equal((3, "façade"), (probe.Count, probe.Other?.FileId));
        }
    }

    /// <summary>
    /// The root refers to children written further down and its event targets the root itself, so a
    /// copy is right only if both kinds of reference are redirected to the copy's own objects.
    /// </summary>
    private const string Truck = """
        // a truck whose driver seat knows its own cab
        { "object": { "id": "truck", "name": "Truck", "tag": "Vehicle", "components": [
              { "type": "ContentProbe", "Other": "cab", "Caption": "plate", "targets": [1, 2],
                "OnDone": [ { "target": "truck", "component": "ContentProbe", "method": "Hit" } ] } ],
            "children": [
              { "id": "cab", "name": "Cab", "position": [0, 1, 0] },
              { "id": "plate", "name": "Plate", "components": [ { "type": "Text", "Value": "34 DR 01" } ] } ] } }
        """;

    [Fact]
    public void Template_copies_are_independent_and_their_references_point_inside_the_copy()
    {
        using var content = new TempContent().Write("templates/truck.json", Truck).Write("scenes/yard.json", "{\"objects\": []}");
        var (host, loader) = content.Start();
        using (host)
        {
            host.Runtime.NewScene();
            var template = loader.LoadTemplate("templates/truck");
            var first = host.Runtime.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
            var second = host.Runtime.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
            var (p1, p2) = (first.GetComponent<ContentProbe>()!, second.GetComponent<ContentProbe>()!);

            Assert.Same(first.Child("Cab"), p1.Other);
            Assert.Same(second.Child("Cab"), p2.Other);
            Assert.Same(first.Child("Plate")!.GetComponent<Text>(), p1.Caption);
            // The list and the event are reference types; sharing either between copies would let
            // a change to one truck show up in the other.
            Assert.NotSame(p1.targets, p2.targets);
            Assert.NotSame(p1.OnDone, p2.OnDone);

            // Only the first copy is changed. Its event must raise its own click count to 1 and
            // leave the second at 0, with the second's text and list still as the template had
            // them.
            p1.Caption!.Value = "changed";
            p1.targets[0] = 99;
            p1.OnDone.Invoke();
            Assert.Equal(("34 DR 01", 1, 1, 0), (p2.Caption!.Value, p2.targets[0], p1.Clicks, p2.Clicks));
            // The cab sits at (0, 1, 0) inside a truck placed at (5, 0, 0), which adds up to (5,
            // 1, 0).
            Assert.Equal(new Vector3(5, 1, 0), first.Child("Cab")!.Transform.Position);
            Assert.Same(template, loader.LoadTemplate("templates/truck"));
        }
    }

    [Fact]
    public void A_template_copy_in_a_scene_takes_the_overrides_and_extra_components_and_answers_to_its_id()
    {
        using var content = new TempContent().Write("templates/truck.json", Truck).Write("scenes/yard.json", """
            { "objects": [
                { "template": "templates/truck", "id": "t1", "name": "Truck 1", "position": [0, 0, 10], "active": false,
                  "components": [ { "type": "ContentProbe", "Other": "t2", "Peer": "t2" } ] },
                { "template": "templates/truck", "id": "t2" },
                { "template": "templates/truck" } ] }
            """);
        var (host, loader) = content.Start();
        using (host)
        {
            var roots = loader.LoadScene("scenes/yard.json");
            // The three entries show the order in which a name is chosen: an explicit name wins,
            // then the id given in the scene ("t2"), then the template's own name. The id likewise
            // falls back to the template's "truck".
            Assert.Equal(["Truck 1", "t2", "Truck"], roots.Select(r => r.Name));
            Assert.Equal(["t1", "t2", "truck"], roots.Select(r => r.FileId));
            var probes = roots[0].GetComponents<ContentProbe>();
            // Components listed in the scene are added after those of the template rather than
            // replacing one of the same type, so probes[0] is the template's and probes[1] the
            // extra one.
            Assert.Equal(2, probes.Count);
            Assert.Same(roots[0].Child("Cab"), probes[0].Other);
            // The extra component's ids are looked up in the scene, where "t2" is written after
            // it, while probes[0] still resolves "cab" inside its own copy.
            Assert.Same(roots[1], probes[1].Other);
            Assert.Same(roots[1].GetComponent<ContentProbe>(), probes[1].Peer);
            Assert.Same(roots[1].Child("Cab"), probes[1].Peer!.Other);
            // The tag is not overridden and comes from the template; position and active state
            // come from the scene entry.
            Assert.Equal(("Vehicle", new Vector3(0, 0, 10), false), (roots[0].Tag, roots[0].Transform.LocalPosition, roots[0].ActiveSelf));
        }
    }

    [Fact]
    public void A_full_name_picks_one_of_two_classes_that_share_a_short_name()
    {
        using var content = new TempContent().Write("scenes/twins.json",
            "{\"objects\": [{\"components\": [{\"type\": \"DepotRun.Engine.Tests.Content.SecondTwin.Twin\"}]}]}");
        var (host, loader) = content.Start();
        // Single also proves that the transform is not counted among Components, and IsType
        // demands the exact class, not one derived from it.
        using (host)
            Assert.IsType<SecondTwin.Twin>(Assert.Single(loader.LoadScene("scenes/twins.json")[0].Components));
    }
}
