using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// The pulse: swings its object's local scale between <see cref="From"/> and <see cref="To"/>
/// for as long as it is enabled, there and back (or over again from the start). Each enabling
/// starts at <see cref="From"/>; disabling leaves the scale where it is for the owner to set.
/// </summary>
public sealed class ScaleTween : Component
{
    private float elapsed;

    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = new(1.1f, 1.1f, 1.1f);

    /// <summary>Seconds from one end to the other.</summary>
    public float Duration { get; set; } = 0.5f;

    public Ease Ease { get; set; } = Ease.easeInOutQuad;

    /// <summary>There and back again; otherwise each cycle starts over at <see cref="From"/>.</summary>
    public bool PingPong { get; set; } = true;

    /// <summary>Keeps pulsing while the game is paused (menus over a stopped game).</summary>
    public bool IgnoreTimeScale { get; set; }

    protected internal override void OnBecameActive()
    {
        elapsed = 0f;
        Transform.LocalScale = From;
    }

    protected internal override void OnFrame()
    {
        if (Duration <= 0f)
        {
            Transform.LocalScale = To;
            return;
        }
        elapsed += IgnoreTimeScale ? Time.UnscaledDelta : Time.Delta;
        var cycle = PingPong ? 2f * Duration : Duration;
        elapsed %= cycle;
        var t = elapsed / Duration;
        if (t > 1f)
            t = 2f - t;
        Transform.LocalScale = Vector3.Lerp(From, To, Ease.Evaluate(t));
    }
}
