using System.Text;

namespace DepotRun.Engine;

/// <summary>
/// Where a value sits in a content file ("objects[3].components[1].targets"). A path is the steps
/// before its last one, kept as linked nodes, and its last step held in the value itself: a big
/// scene has tens of thousands of values and only a bad one ever needs its path, so a member's
/// path costs nothing. A path that many others extend (an object's, a component's) is made
/// <see cref="Linked"/> once, so that extending it costs nothing either.
/// </summary>
internal readonly struct JsonPath
{
    /// <summary>The file's top level (an empty path).</summary>
    public static readonly JsonPath Root;

    private readonly Step? before;
    private readonly string? key;

    // The last step's array index plus one; 0 when the last step is the key, or there is none
    // (so that the default value is the root).
    private readonly int item;

    private JsonPath(Step? before, string? key, int item)
    {
        this.before = before;
        this.key = key;
        this.item = item;
    }

    public JsonPath Key(string name) => new(Link(), name, 0);

    public JsonPath At(int i) => new(Link(), null, i + 1);

    /// <summary>The same path with its last step linked: the paths made from it then share that step.</summary>
    public JsonPath Linked() => new(Link(), null, 0);

    public override string ToString()
    {
        var text = new StringBuilder();
        Step.Append(text, before);
        Step.Append(text, key, item);
        return text.ToString();
    }

    private Step? Link() => key is not null || item > 0 ? new Step(before, key, item) : before;

    private sealed class Step(Step? before, string? key, int item)
    {
        private readonly Step? before = before;
        private readonly string? key = key;
        private readonly int item = item;

        public static void Append(StringBuilder text, Step? step)
        {
            if (step is null)
                return;
            Append(text, step.before);
            Append(text, step.key, step.item);
        }

        public static void Append(StringBuilder text, string? key, int item)
        {
            if (key is not null)
                text.Append(text.Length > 0 ? "." : "").Append(key);
            else if (item > 0)
                text.Append('[').Append(item - 1).Append(']');
        }
    }
}
