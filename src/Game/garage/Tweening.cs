using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>A panel that slides in with a bounce each time it is shown, from its parked position off to the left.</summary>
public class Tweening : Component
{
    /// <summary>Local x at which the panel rests once shown.</summary>
    public const float ShownX = 23f;

    /// <summary>Local x to which the panel is parked when hidden.</summary>
    public const float ParkedX = -112f;

    protected override void OnBecameActive()
    {
        Log("guns");
        Tween.MoveTo(SceneObject, "x", ShownX, "time", 0.5f, "islocal", true, "easeType", Ease.easeOutElastic);
    }

    protected override void OnBecameInactive() =>
        Transform.LocalPosition = new Vector3(ParkedX, Transform.LocalPosition.Y, 0f);
}
