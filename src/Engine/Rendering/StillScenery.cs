using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Sorts a scene's shapes into scenery that stands still (the town, its buildings, fences, lamps
/// and roads) and shapes that move, so a renderer can keep the scenery in world space, cell by
/// cell of the ground, and draw a cell at once instead of placing each shape again every frame.
/// A plain, opaque shape joins its cell once it has stood unchanged for <see cref="FramesStill"/>
/// frames, or at once when its object is marked static. A shape that moves, changes its look,
/// or is hidden or removed leaves its cell for good: it is a moving shape from then on, and the
/// cell is marked changed so the renderer builds it again without it.
/// </summary>
/// <remarks>
/// Each frame: <see cref="BeginFrame"/>, then <see cref="Track"/> for every enabled mesh renderer
/// of an active object, then <see cref="EndFrame"/>.
/// </remarks>
public sealed class StillScenery
{
    /// <summary>Frames a shape must stand unchanged before it is treated as scenery.</summary>
    public const int FramesStill = 3;

    /// <summary>The side of a cell of the ground, in metres; a shape wider than that gets a cell of its own.</summary>
    public const float CellSize = 32f;

    private static readonly PrimitiveMesh[] Geometry = [.. Enum.GetValues<Primitive>().Select(shape => PrimitiveMesh.Create(shape))];

    private readonly Dictionary<(int X, int Z), SceneryCell> byPlace = [];
    private readonly List<SceneryCell> cells = [];
    private Scene? scene;
    private long frame;

    /// <summary>Every cell, in the order they were made.</summary>
    public IReadOnlyList<SceneryCell> Cells => cells;

    /// <summary>Goes up whenever the cells are dropped for another scene.</summary>
    public int Generation { get; private set; }

    /// <summary>Starts a frame of a scene; a scene other than the last one starts with no scenery.</summary>
    public void BeginFrame(Scene current)
    {
        frame++;
        if (!ReferenceEquals(current, scene))
        {
            scene = current;
            cells.Clear();
            byPlace.Clear();
            Generation++;
        }
        foreach (var cell in cells)
            cell.Met = 0;
    }

    /// <summary>
    /// Notes a shape met on this frame's walk, placed by its world matrix. True when its cell
    /// draws it; false when it is to be drawn on its own.
    /// </summary>
    public bool Track(MeshRenderer renderer, in Matrix4x4 world)
    {
        if (renderer.RendererData is not Tracked entry || !ReferenceEquals(entry.Scene, scene))
            renderer.RendererData = entry = new Tracked(scene!);
        var shape = new SceneryShape(renderer.Shape, renderer.Color, renderer.Unlit, world);
        var same = entry.Shape == shape;
        if (entry.Cell is { } joined)
        {
            if (same && renderer.Texture is null)
            {
                Meet(entry);
                return true;
            }
            Leave(entry);
        }
        entry.Shape = shape;
        if (entry.Moves || renderer.Texture is not null || shape.Color.A < 0.999f)
            return false;
        entry.FramesUnchanged = same ? entry.FramesUnchanged + 1 : 0;
        if (entry.FramesUnchanged < FramesStill && !renderer.SceneObject.IsStatic)
            return false;
        Join(entry);
        Meet(entry);
        return true;
    }

    /// <summary>Ends the walk: the shapes of a cell that the walk did not meet (hidden, disabled, removed) leave it.</summary>
    public void EndFrame()
    {
        foreach (var cell in cells)
        {
            if (cell.Met == cell.Entries.Count)
                continue;
            for (var i = cell.Entries.Count - 1; i >= 0; i--)
            {
                if (cell.Entries[i].Met != frame)
                    Leave(cell.Entries[i]);
            }
        }
    }

    private void Meet(Tracked entry)
    {
        entry.Met = frame;
        entry.Cell!.Met++;
    }

    private void Join(Tracked entry)
    {
        var (min, max) = WorldBox(entry.Shape);
        var size = max - min;
        SceneryCell? cell = null;
        // Ground and long roads get a cell of their own, so they do not stretch a cell of small things.
        var own = size.X > CellSize || size.Z > CellSize;
        var centre = (min + max) / 2f;
        var place = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (own || !byPlace.TryGetValue(place, out cell))
        {
            cell = new SceneryCell(cells.Count);
            cells.Add(cell);
            if (!own)
                byPlace[place] = cell;
        }
        entry.Cell = cell;
        cell.Add(entry, min, max);
    }

    private static void Leave(Tracked entry)
    {
        entry.Cell!.Remove(entry);
        entry.Cell = null;
        entry.Moves = true;
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(in SceneryShape shape)
    {
        var geometry = Geometry[(int)shape.Primitive];
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? geometry.Min.X : geometry.Max.X,
                (corner & 2) == 0 ? geometry.Min.Y : geometry.Max.Y,
                (corner & 4) == 0 ? geometry.Min.Z : geometry.Max.Z);
            var p = Vector3.Transform(local, shape.World);
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        }
        return (min, max);
    }

    /// <summary>What is kept on a mesh renderer between frames: its last look and placement, and its cell.</summary>
    internal sealed class Tracked(Scene scene)
    {
        public Scene Scene { get; } = scene;

        public SceneryShape Shape { get; set; }

        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        public int FramesUnchanged { get; set; }

        /// <summary>Once a shape has left a cell it is never scenery again.</summary>
        public bool Moves { get; set; }

        public SceneryCell? Cell { get; set; }

        public long Met { get; set; }
    }
}

/// <summary>A shape of still scenery as it is drawn: primitive, colour, unlit flag and world matrix.</summary>
public readonly record struct SceneryShape(Primitive Primitive, Color Color, bool Unlit, Matrix4x4 World);

/// <summary>The still scenery of one cell of the ground (or one large shape), and the world box around it.</summary>
public sealed class SceneryCell
{
    private readonly List<StillScenery.Tracked> entries = [];

    internal SceneryCell(int index) => Index = index;

    /// <summary>The cell's place in the order cells were made.</summary>
    public int Index { get; }

    /// <summary>Goes up whenever a shape joins or leaves: the cell's picture changed.</summary>
    public int Version { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public int Count => entries.Count;

    /// <summary>A shape of the cell, in the order they joined.</summary>
    public SceneryShape this[int index] => entries[index].Shape;

    /// <summary>The world box around a shape of the cell.</summary>
    public (Vector3 Min, Vector3 Max) Bounds(int index) => (entries[index].Min, entries[index].Max);

    internal List<StillScenery.Tracked> Entries => entries;

    /// <summary>Shapes met on this frame's walk.</summary>
    internal int Met { get; set; }

    internal void Add(StillScenery.Tracked entry, Vector3 min, Vector3 max)
    {
        (entry.Min, entry.Max) = (min, max);
        entries.Add(entry);
        (Min, Max) = entries.Count == 1 ? (min, max) : (Vector3.Min(Min, min), Vector3.Max(Max, max));
        Version++;
    }

    internal void Remove(StillScenery.Tracked entry)
    {
        entries.Remove(entry);
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var e in entries)
            (min, max) = (Vector3.Min(min, e.Min), Vector3.Max(max, e.Max));
        (Min, Max) = entries.Count > 0 ? (min, max) : (Vector3.Zero, Vector3.Zero);
        Version++;
    }
}
