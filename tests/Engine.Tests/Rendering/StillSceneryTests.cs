/*
 * Checks the store that gathers unmoving shapes into cells, so that a renderer need not draw them
 * one by one. Frame plays the renderer: it opens a frame, offers the visible shapes to Track,
 * closes the frame and returns those the store did not take. Held lists what the cells contain at
 * that moment. The store counts still frames from one walk to the next, so the number of Frame
 * calls before an assertion matters.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Rendering;

public sealed class StillSceneryTests
{
    private readonly Runtime runtime = new(new RuntimeOptions());
    private readonly StillScenery scenery = new();
    private readonly Scene scene;

    /// <summary>
    /// The test framework creates a new instance for each test, so the runtime, the scene and the
    /// still-frame counts start afresh.
    /// </summary>
    public StillSceneryTests() => scene = runtime.NewScene();

    private MeshRenderer Shape(string name, Vector3 position, Vector3? scale = null, SceneObject? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>One frame's walk, as a renderer makes it: the shapes left to draw on their own.</summary>
    private List<MeshRenderer> Frame(Scene? of = null)
    {
        var loose = new List<MeshRenderer>();
        scenery.BeginFrame(of ?? scene);
        foreach (var obj in (of ?? scene).AllObjects())
        {
            // Hidden and disabled shapes are never offered to Track, so the store can learn that
            // they are gone only from their absence in this walk.
            if (!obj.ActiveInHierarchy || obj.GetComponent<MeshRenderer>() is not { Enabled: true } r)
                continue;
            // True means a cell already holds the shape; drawing it here as well would draw it
            // twice.
            if (!scenery.Track(r, obj.Transform.LocalToWorld))
                loose.Add(r);
        }
        scenery.EndFrame();
        return loose;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects the cells after the latest frame.
    /// </summary>
    private IEnumerable<SceneryShape> Held => scenery.Cells.SelectMany(c => Enumerable.Range(0, c.Count).Select(i => c[i]));

    [Fact]
    public void A_shape_becomes_scenery_after_standing_still_and_one_marked_static_at_once()
    {
        var house = Shape("House", new Vector3(5, 0, 5));
        var barrier = Shape("Barrier", new Vector3(8, 0, 5));
        barrier.SceneObject.IsStatic = true;

        Assert.Equal([house], Frame());
        // With the walk before and the one after, this makes FramesStill walks in which the house
        // is still loose. The next walk takes it, which is why other tests wait FramesStill + 1.
        Frames(StillScenery.FramesStill - 2);
        Assert.Equal([house], Frame());
        Assert.Empty(Frame());

        var cell = Assert.Single(scenery.Cells);
        Assert.Equal(2, cell.Count);
        Assert.Equal(house.SceneObject.Transform.LocalToWorld, Held.Single(s => s.World.Translation.X == 5).World);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("parent moved")]
    [InlineData("removed")]
    public void A_changed_shape_leaves_its_cell_for_good_and_the_cell_changes(string change)
    {
        var yard = scene.Create("Yard");
        var crate = Shape("Crate", new Vector3(1, 0, 1), parent: yard);
        var fence = Shape("Fence", new Vector3(3, 0, 1));
        Frames(StillScenery.FramesStill + 1);
        var cell = Assert.Single(scenery.Cells);
        // Read before the change, since the cell object itself lives on and only its version tells
        // a renderer that its contents differ.
        var version = cell.Version;
        Assert.Equal(2, cell.Count);

        switch (change)
        {
            // A thousandth of a unit is enough to count as a move.
            case "moved": crate.SceneObject.Transform.LocalPosition += new Vector3(0, 0.001f, 0); break;
            case "recoloured": crate.Color = new Color(1f, 0f, 0f); break;
            case "hidden": crate.SceneObject.SetActive(false); break;
            case "disabled": crate.Enabled = false; break;
            // The crate's own transform is untouched here; only its world matrix changes, through
            // its parent.
            case "parent moved": yard.Transform.LocalPosition = new Vector3(0, 0, 2); break;
            case "removed": runtime.Destroy(crate.SceneObject); runtime.Run(0.02f); break;
        }
        Frame();
        Assert.Equal(fence.SceneObject.Transform.LocalToWorld, Assert.Single(Held).World);
        Assert.NotEqual(version, cell.Version);

        // Standing still again does not make it scenery again: it is known to move.
        crate.Enabled = true;
        crate.SceneObject.SetActive(true);
        // Well past the FramesStill + 1 walks that would take in a new shape, so a crate still
        // loose here has been barred.
        Frames(StillScenery.FramesStill * 2);
        Assert.Single(Held);
        // A removed crate is no longer in the scene, so no walk can return it.
        if (change != "removed")
            Assert.Equal([crate], Frame());
    }

    [Fact]
    public void See_through_and_textured_shapes_are_never_scenery()
    {
        var glass = Shape("Glass", Vector3.Zero);
        glass.Color = new Color(0.5f, 0.7f, 1f, 0.4f);
        var sign = Shape("Sign", Vector3.One);
        sign.Texture = new Texture("sign", null, 8, 8);
        // Marking the sign static would make a plain shape scenery at once, so its texture must
        // outrank the mark.
        sign.SceneObject.IsStatic = true;

        Frames(StillScenery.FramesStill * 2);
        Assert.Equal([glass, sign], Frame());
        Assert.Empty(scenery.Cells);
    }

    [Fact]
    public void Shapes_share_a_cell_by_place_and_a_large_one_gets_its_own()
    {
        Shape("A", new Vector3(2, 0, 2));
        Shape("B", new Vector3(20, 0, 10));
        Shape("Far", new Vector3(2, 0, StillScenery.CellSize * 3));
        // Stands at the same place as A, so only its size of 500 can put it in another cell.
        Shape("Ground", new Vector3(2, 0, 2), new Vector3(500, 0.1f, 500));
        Frames(StillScenery.FramesStill + 1);

        var counts = scenery.Cells.Select(c => c.Count).ToArray();
        Assert.Equal([2, 1, 1], counts);
        var ground = scenery.Cells.Single(c => c.Max.X - c.Min.X > 100);
        // Centre 2 minus half of 500 gives -248, and plus half gives 252; the height of 0.1 gives
        // 0.05 either way.
        Assert.Equal(new Vector3(-248, -0.05f, -248), ground.Min);
        Assert.Equal(new Vector3(252, 0.05f, 252), ground.Max);
        var near = scenery.Cells[0];
        // The cell's box is the union of its shapes: A at 2 reaches down to 1.5, and B at x = 20,
        // z = 10 reaches up to 20.5 and 10.5.
        Assert.Equal(new Vector3(1.5f, -0.5f, 1.5f), near.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 10.5f), near.Max);
        // Each shape keeps its own box, for culling the shapes of a cell one by one.
        Assert.Equal((new Vector3(1.5f, -0.5f, 1.5f), new Vector3(2.5f, 0.5f, 2.5f)), near.Bounds(0));
        Assert.Equal((new Vector3(19.5f, -0.5f, 9.5f), new Vector3(20.5f, 0.5f, 10.5f)), near.Bounds(1));
    }

    [Fact]
    public void Another_scene_starts_with_no_scenery()
    {
        Shape("House", Vector3.Zero).SceneObject.IsStatic = true;
        Frame();
        Assert.Single(scenery.Cells);
        var generation = scenery.Generation;

        var next = runtime.NewScene();
        next.Create("Shed").AddComponent<MeshRenderer>();
        // The shed is not static, so one walk leaves it loose, and any cell found now would be
        // left over from the first scene.
        Frame(next);
        Assert.Empty(scenery.Cells);
        Assert.NotEqual(generation, scenery.Generation);
    }
}
