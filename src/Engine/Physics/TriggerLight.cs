namespace DepotRun.Engine;

/// <summary>
/// Lights a renderer while anything is inside this object's trigger volume: a pressure pad,
/// a zone marker. Counts what is inside, so two crates leaving one by one keep it lit until the last.
/// </summary>
public sealed class TriggerLight : Component
{
    private int inside;

    /// <summary>The renderer to light; the object's own when left empty.</summary>
    public MeshRenderer? Renderer { get; set; }

    public Color IdleColor { get; set; } = new(0.3f, 0.3f, 0.35f);

    public Color LitColor { get; set; } = new(0.2f, 1f, 0.4f);

    /// <summary>True while at least one collider is inside.</summary>
    public bool Lit => inside > 0;

    protected internal override void OnStart() => Show();

    protected internal override void OnTriggerEnter(Collider other)
    {
        inside++;
        Show();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        inside = Math.Max(0, inside - 1);
        Show();
    }

    private void Show()
    {
        var renderer = Renderer ?? GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.Color = Lit ? LitColor : IdleColor;
    }
}
