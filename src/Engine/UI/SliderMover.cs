using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Places its object between two local positions by a slider's value. The slider's change
/// bindings call <see cref="Apply"/>; it also applies once at start.
/// </summary>
public sealed class SliderMover : Component
{
    public Slider? Slider { get; set; }

    /// <summary>Local position at the slider's minimum.</summary>
    public Vector3 From { get; set; }

    /// <summary>Local position at the slider's maximum.</summary>
    public Vector3 To { get; set; }

    public void Apply()
    {
        if (Slider is not null)
            Transform.LocalPosition = Vector3.Lerp(From, To, MathX.Clamp01(Slider.Normalized));
    }

    protected internal override void OnStart() => Apply();
}
