namespace DepotRun.Engine;

/// <summary>Runs the tweens of the loaded scene once per frame on game time.</summary>
public sealed class TweenSystem : IFrameSystem
{
    /// <summary>Starts a tween, replacing one running on the same object and property.</summary>
    public void Start(SceneObject target, TweenProperty property, TweenRequest request)
    {
        // Filled in by the motion work: until then a tween jumps to its target.
        var t = target.Transform;
        switch (property)
        {
            case TweenProperty.Position:
                var p = request.IsLocal ? t.LocalPosition : t.Position;
                var np = new System.Numerics.Vector3(request.X ?? p.X, request.Y ?? p.Y, request.Z ?? p.Z);
                if (request.IsLocal)
                    t.LocalPosition = np;
                else
                    t.Position = np;
                break;
            default:
                break;
        }
    }

    public void Update(Runtime runtime) { }

    public void SceneUnloaded(Scene oldScene) { }
}
