using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>
/// The countdown's last seconds: while it runs with <see cref="WarningSeconds"/> or less to go,
/// its read-out turns red, the box it sits on (this object) pulses once a second, and a tick
/// sounds at each whole second.
/// </summary>
public class CountdownWarning : Component
{
    public const float WarningSeconds = 10f;

    /// <summary>How much bigger the box grows at the top of a pulse.</summary>
    public const float PulseGrowth = 0.12f;

    public TimeController countdown = null!;
    public Color warncolor = new(0.95f, 0.25f, 0.2f);
    public AudioClip tick = null!;

    private Color calmColor;
    private int lastSecond = int.MaxValue;

    /// <summary>True while the read-out shows its warning.</summary>
    public bool Warning { get; private set; }

    protected override void OnStart() => calmColor = countdown.timeTM.Color;

    protected override void OnFrame()
    {
        var left = countdown.timeToCompleteLevel;
        var warn = TimeController.starttimer && left <= WarningSeconds;
        if (warn)
        {
            // Each second starts at the top of its pulse and shrinks back over the first half of it.
            var intoSecond = MathF.Ceiling(left) - left;
            var grow = PulseGrowth * MathX.Clamp01(1f - intoSecond * 2f);
            Transform.LocalScale = new Vector3(1f + grow, 1f + grow, 1f);
            var second = (int)MathF.Ceiling(left);
            if (second < lastSecond && second >= 1)
                GetComponent<AudioSource>()!.PlayOneShot(tick);
            lastSecond = second;
        }
        if (warn == Warning)
            return;
        Warning = warn;
        countdown.timeTM.Color = warn ? warncolor : calmColor;
        if (!warn)
            Transform.LocalScale = Vector3.One;
    }
}
