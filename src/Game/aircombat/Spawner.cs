using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.aircombat;

/// <summary>
/// Keeps a population of copies of a template topped up: while fewer objects carry the
/// template's tag than the limit, a copy appears above a random spot of the square around the
/// spawner every so many frames.
/// </summary>
public sealed class Spawner : Component
{
    public Template? Objectman;

    /// <summary>Frames counted since the last spawn.</summary>
    public float timeSpawn;

    /// <summary>Frames between spawns; 0 or less means 10.</summary>
    public int timeSpawnMax;

    public float enemyCount;

    /// <summary>Half-width of the square in which copies appear.</summary>
    public int radiun;

    private Template? taggedTemplate;
    private string populationTag = "";

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Objectman is null)
            return;
        var count = Scene.CountWithTag(PopulationTag(Objectman));
        timeSpawn += 1f;
        var interval = timeSpawnMax > 0 ? timeSpawnMax : 10;
        if (!(enemyCount > count) || timeSpawn < interval)
            return;
        var random = Runtime.Random;
        var dx = random.Range(-radiun, radiun);
        var dz = random.Range(-radiun, radiun);
        var copy = Instantiate(Objectman, Transform.Position + new Vector3(dx, 20f, dz), Quaternion.Identity);
        var size = random.Range(5, 20);
        var x0 = copy.Transform.LocalScale.X;
        copy.Transform.LocalScale = new Vector3(size, x0, x0);
        timeSpawn = 0f;
    }

    /// <summary>The tag the template's copies carry, read once from a copy that never joins the scene.</summary>
    private string PopulationTag(Template template)
    {
        if (taggedTemplate != template)
        {
            populationTag = template.Build(Runtime).Tag;
            taggedTemplate = template;
        }
        return populationTag;
    }
}
