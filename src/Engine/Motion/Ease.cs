using System.Diagnostics.CodeAnalysis;

namespace DepotRun.Engine;

/// <summary>Ease curves of the tweening library, named as level designers know them.</summary>
[SuppressMessage("Naming", "CA1712:Do not prefix enum values with type name", Justification = "The names are those the tweening tables of the scenes and the game give as text (\"easeOutElastic\").")]
public enum Ease
{
    linear,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeOutBack,
    easeOutElastic,
}

/// <summary>The curves themselves: progress 0..1 in, eased progress out (0 at the start, 1 at the end).</summary>
public static class EaseCurves
{
    /// <summary>Eased progress; easeOutBack and easeOutElastic pass 1 on the way and settle on it.</summary>
    public static float Evaluate(this Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.easeInQuad:
                return t * t;
            case Ease.easeOutQuad:
                return t * (2f - t);
            case Ease.easeInOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.easeOutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case Ease.easeOutElastic:
                {
                    if (t <= 0f || t >= 1f)
                        return t;
                    const float period = 0.3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
                }
            default:
                return t;
        }
    }
}
