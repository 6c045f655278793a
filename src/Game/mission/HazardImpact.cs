using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// The moment a hazard is hit, beside the <see cref="failcall"/> that fails the mission: its sound,
/// what the scene binds to <see cref="onimpact"/> (the chase camera's jolt), and the hazard's
/// <see cref="knock"/> part tipping over away from what hit it. It plays once, on the first hit.
/// </summary>
public class HazardImpact : Component
{
    /// <summary>How long the tip-over takes, in game seconds.</summary>
    public const float FallSeconds = 0.5f;

    public AudioClip? sound;
    public SceneEvent onimpact = new();

    /// <summary>The part that falls over; empty for hazards that stay put (water).</summary>
    public SceneObject? knock;

    /// <summary>How high the fallen part's pivot rests (a lying drum's radius), and how far it rolls on.</summary>
    public float restheight;
    public float roll = 1.2f;

    /// <summary>True once the hazard has been hit.</summary>
    public bool Hit { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.DrivenVehicle)
            Impact(other.SceneObject.Transform.Position);
    }

    protected override void OnCollisionBegin(Collision collision) => Impact(collision.SceneObject.Transform.Position);

    private void Impact(Vector3 from)
    {
        if (Hit)
            return;
        Hit = true;
        if (sound is not null)
            AudioSource.PlayClipAtPoint(Runtime, sound, Transform.Position);
        onimpact.Invoke();
        if (knock is null)
            return;
        var away = Transform.Position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        // Face the push, then fall forward about the base and roll on a little.
        knock.Transform.Rotation = MathX.LookRotation(away, Vector3.UnitY);
        var rest = knock.Transform.Position + away * roll;
        Tween.RotateTo(knock, "x", 90f, "time", FallSeconds, "islocal", true, "easetype", Ease.easeInQuad);
        Tween.MoveTo(knock, "x", rest.X, "y", Transform.Position.Y + restheight, "z", rest.Z, "time", FallSeconds, "easetype", Ease.easeOutQuad);
    }
}
