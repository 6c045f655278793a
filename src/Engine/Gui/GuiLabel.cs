namespace DepotRun.Engine;

/// <summary>
/// A text drawn by the immediate-mode GUI at a fixed pixel rectangle every GUI pass (debug
/// readouts, captions over the canvas).
/// </summary>
public sealed class GuiLabel : Component
{
    private readonly GuiStyle style = new();

    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; } = 200f;

    public float Height { get; set; } = 30f;

    public string Text { get; set; } = "";

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Font size in pixels; 0 means the skin's default.</summary>
    public int FontSize { get; set; }

    public Color TextColor { get; set; } = Color.White;

    protected internal override void OnGui()
    {
        // One style object per label, refreshed from the fields, keeps the pass free of allocations.
        style.Alignment = Alignment;
        style.FontSize = FontSize;
        style.TextColor = TextColor;
        Runtime.Gui.Label(new Rect(X, Y, Width, Height), Text, style);
    }
}
