using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Runs the tweens of the loaded scene once per frame on game time (a time scale of 0 holds
/// them). A request replaces the one running on the same object and property and starts from
/// where the object is now. Tweens of a destroyed object end; a tween holds while its object is
/// inactive, as the object's own behaviour would.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Running> running = [];

    /// <summary>Tweens under way.</summary>
    public int Count => running.Count;

    /// <summary>Starts a tween, replacing one running on the same object and property.</summary>
    public void Start(SceneObject target, TweenProperty property, TweenRequest request)
    {
        running.RemoveAll(r => r.Target == target && r.Property == property);
        var from = Read(target.Transform, property, request.IsLocal);
        var to = new Vector3(request.X ?? from.X, request.Y ?? from.Y, request.Z ?? from.Z);
        if (property == TweenProperty.Rotation)
            to = from + new Vector3(ShortestTurn(from.X, to.X), ShortestTurn(from.Y, to.Y), ShortestTurn(from.Z, to.Z));
        var tween = new Running(target, property, request.IsLocal, request.Ease, MathF.Max(0f, request.Time), from, to);
        if (tween.Duration <= 0f)
            tween.Apply(1f);
        else
            running.Add(tween);
    }

    /// <summary>True while a tween runs on the object's property.</summary>
    public bool IsRunning(SceneObject target, TweenProperty property) =>
        running.Exists(r => r.Target == target && r.Property == property);

    public void Update(Runtime runtime)
    {
        var dt = runtime.Time.Delta;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Target.IsDestroyed)
            {
                r.Done = true;
                continue;
            }
            if (dt <= 0f || !r.Target.ActiveInHierarchy)
                continue;
            r.Elapsed += dt;
            var t = MathX.Clamp01(r.Elapsed / r.Duration);
            r.Apply(r.Ease.Evaluate(t));
            r.Done = t >= 1f;
        }
        running.RemoveAll(r => r.Done);
    }

    public void SceneUnloaded(Scene oldScene) =>
        running.RemoveAll(r => r.Target.IsDestroyed || !r.Target.Root.SurvivesSceneLoad);

    /// <summary>
    /// Angles go the short way round, as level designers expect from a rotate-to: from 350 to 10
    /// degrees turns 20 degrees forward, not 340 back. A target may be given in any range (-90, 270, 450).
    /// </summary>
    private static float ShortestTurn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }

    private static Vector3 Read(Transform t, TweenProperty property, bool local) => property switch
    {
        TweenProperty.Position => local ? t.LocalPosition : t.Position,
        TweenProperty.Rotation => local ? t.LocalEulerAngles : t.EulerAngles,
        _ => t.LocalScale,
    };

    private sealed class Running(SceneObject target, TweenProperty property, bool local, Ease ease, float duration, Vector3 from, Vector3 to)
    {
        public SceneObject Target { get; } = target;

        public TweenProperty Property { get; } = property;

        public Ease Ease { get; } = ease;

        public float Duration { get; } = duration;

        public float Elapsed { get; set; }

        public bool Done { get; set; }

        /// <summary>Sets the value at eased progress <paramref name="e"/> (beyond 0..1 for the overshooting eases).</summary>
        public void Apply(float e)
        {
            var value = from + (to - from) * e;
            var t = Target.Transform;
            switch (Property)
            {
                case TweenProperty.Position when local: t.LocalPosition = value; break;
                case TweenProperty.Position: t.Position = value; break;
                case TweenProperty.Rotation when local: t.LocalRotation = MathX.FromEuler(value); break;
                case TweenProperty.Rotation: t.Rotation = MathX.FromEuler(value); break;
                default: t.LocalScale = value; break;
            }
        }
    }
}
