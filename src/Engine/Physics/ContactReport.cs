namespace DepotRun.Engine;

/// <summary>How every contact report (a trigger's enter, stay or exit, a collision's begin) reaches the components.</summary>
internal static class ContactReport
{
    /// <summary>
    /// To the components of the collider's object, and of the object holding its body when that
    /// is another one (a vehicle's root hears what its wheels and panels touch).
    /// </summary>
    public static void Send(Runtime runtime, Collider side, SceneObject? holder, HookKind kind, Collider other, Collision? collision)
    {
        Send(runtime, side.SceneObject, kind, other, collision);
        if (holder is not null && holder != side.SceneObject)
            Send(runtime, holder, kind, other, collision);
    }

    private static void Send(Runtime runtime, SceneObject target, HookKind kind, Collider other, Collision? collision)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && !c.Destroyed)
                runtime.DispatchContact(c, kind, other, collision);
        }
    }
}
