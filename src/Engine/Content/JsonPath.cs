using System.Text;

namespace DepotRun.Engine;

/// <summary>
/// Where a value sits in a content file ("objects[3].components[1].targets"). Linked nodes
/// rather than strings: a big scene has tens of thousands of values and only a bad one ever
/// needs its path spelled out.
/// </summary>
internal sealed class JsonPath
{
    /// <summary>The file's top level (an empty path).</summary>
    public static readonly JsonPath Root = new(null, null, -1);

    private readonly JsonPath? parent;
    private readonly string? key;
    private readonly int index;

    private JsonPath(JsonPath? parent, string? key, int index)
    {
        this.parent = parent;
        this.key = key;
        this.index = index;
    }

    public JsonPath Key(string name) => new(this, name, -1);

    public JsonPath At(int i) => new(this, null, i);

    public override string ToString()
    {
        if (parent is null)
            return "";
        var text = new StringBuilder();
        Append(text);
        return text.ToString();
    }

    private void Append(StringBuilder text)
    {
        if (parent is null)
            return;
        parent.Append(text);
        if (key is null)
            text.Append('[').Append(index).Append(']');
        else
            text.Append(text.Length > 0 ? "." : "").Append(key);
    }
}
