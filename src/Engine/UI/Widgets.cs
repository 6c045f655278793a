namespace DepotRun.Engine;

/// <summary>Text on the canvas.</summary>
public sealed class Text : Component
{
    private string text = "";

    /// <summary>The text shown (null reads as empty).</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Size in reference units.</summary>
    public int FontSize { get; set; } = 24;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color Color { get; set; } = Color.White;

    /// <summary>Wraps at the rectangle's width; otherwise one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A coloured or textured rectangle on the canvas; the fill amount cuts it for bars.</summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Drawn with rounded corners of this radius in reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Takes the pointer (blocks what lies below) even without a button.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>A pressable widget; usable buttons run their click bindings.</summary>
public sealed class Button : Component
{
    /// <summary>Usable: takes clicks and shows its normal tint; otherwise ignores them and shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.95f, 1f);

    public Color PressedTint { get; set; } = new(0.75f, 0.78f, 0.85f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.58f, 0.8f);

    public SceneEvent OnClick { get; set; } = new();

    /// <summary>Esc presses this button when it is the top-most cancel button that nothing covers (Back, a close X, No).</summary>
    public bool Cancel { get; set; }

    /// <summary>Enter presses this button when it is the top-most submit button that nothing covers (Start, Resume, Next).</summary>
    public bool Submit { get; set; }

    /// <summary>Pressed and held by the pointer right now (driving controls read this).</summary>
    public bool Held { get; internal set; }

    public bool Hovered { get; internal set; }

    /// <summary>Clicks the button as the pointer would: only when usable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        OnClick.Invoke();
        return true;
    }

    public Color CurrentTint => !Interactable ? DisabledTint : Held ? PressedTint : Hovered ? HoverTint : NormalTint;
}

/// <summary>A value between a minimum and a maximum, dragged along a bar.</summary>
public sealed class Slider : Component
{
    private float value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>The value snaps to whole numbers (a choice of levels rather than an amount).</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>False: drawn as a plain bar (a rating read-out), without the knob that invites dragging.</summary>
    public bool ShowHandle { get; set; } = true;

    public Color FillColor { get; set; } = new(0.98f, 0.7f, 0.15f);

    public Color BackgroundColor { get; set; } = new(0.15f, 0.17f, 0.22f, 0.9f);

    public SceneEvent OnValueChanged { get; set; } = new();

    /// <summary>Kept within min and max; a change runs the change bindings.</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = Snap(value);
            if (v == this.value)
                return;
            this.value = v;
            if (SceneObject?.Scene is not null)
                OnValueChanged.Invoke();
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => Max == Min ? 0f : (value - Min) / (Max - Min);

    /// <summary>Sets the value without running the change bindings (loading a scene).</summary>
    public void SetValueWithoutNotify(float v) => value = Snap(v);

    private float Snap(float v)
    {
        var clamped = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }
}
