namespace DepotRun.Engine;

/// <summary>
/// Swings its object between two angles about one local axis with the tweening library's
/// rotate-to, one swing every <see cref="Interval"/> seconds: a door that opens and shuts by itself.
/// </summary>
public sealed class Swinger : Component
{
    private bool open;

    /// <summary>The axis letter, x, y or z; it names the rotate-to parameter.</summary>
    public char Axis { get; set; } = 'y';

    public float OpenAngle { get; set; } = 90f;

    public float ClosedAngle { get; set; }

    /// <summary>Seconds one swing takes.</summary>
    public float SwingTime { get; set; } = 1f;

    /// <summary>Seconds from the start of one swing to the start of the next.</summary>
    public float Interval { get; set; } = 3f;

    public Ease Ease { get; set; } = Ease.easeInOutQuad;

    protected internal override void OnStart() => Invoke(nameof(Swing), 0.5f);

    /// <summary>Swings to the other angle and schedules the next swing.</summary>
    public void Swing()
    {
        open = !open;
        Tween.RotateTo(SceneObject, Axis, open ? OpenAngle : ClosedAngle, "time", SwingTime, "islocal", true, "easetype", Ease.ToString());
        Invoke(nameof(Swing), MathF.Max(Interval, 0.1f));
    }
}
