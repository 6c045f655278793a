namespace DepotRun.Engine;

/// <summary>
/// The tweening library: move, rotate or scale an object to a target over a time, configured by a
/// table of named parameters ("x", "y", "z", "time", "islocal", "easetype"). Parameter names are
/// matched by their lower-case text, so the character 'y' and the text "easeType" both work.
/// Tweens run on game time; a new request on the same object and property replaces the running one.
/// </summary>
public static class Tween
{
    /// <summary>Moves the object's position (local with "islocal" true) to the given axes.</summary>
    public static void MoveTo(SceneObject target, params object[] parameters) => Start(target, TweenProperty.Position, parameters);

    /// <summary>Turns the object to the given Euler angles in degrees (local with "islocal" true).</summary>
    public static void RotateTo(SceneObject target, params object[] parameters) => Start(target, TweenProperty.Rotation, parameters);

    /// <summary>Scales the object's local scale to the given axes.</summary>
    public static void ScaleTo(SceneObject target, params object[] parameters) => Start(target, TweenProperty.Scale, parameters);

    private static void Start(SceneObject target, TweenProperty property, object[] parameters)
    {
        var runtime = target.Runtime ?? throw new InvalidOperationException($"'{target.Name}' is not in a scene");
        runtime.GetOrAddSystem<TweenSystem>().Start(target, property, TweenRequest.Parse(parameters));
    }
}

/// <summary>What a tween changes.</summary>
public enum TweenProperty
{
    Position,
    Rotation,
    Scale,
}
