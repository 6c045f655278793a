/*
 * Turns the loose name/value array handed to Tween's move, rotate and scale calls into a typed
 * request, which TweenSystem.Start reads to build the running tween. Parse walks the pairs and
 * leaves defaults where a name is absent.
 */
using System.Globalization;

namespace DepotRun.Engine;

/// <summary>A tween's parameters read from a table of names and values.</summary>
public sealed record TweenRequest(float? X, float? Y, float? Z, float Time, bool IsLocal, Ease Ease)
{
    /// <summary>Reads alternating names and values; names are matched by their lower-case text.</summary>
    public static TweenRequest Parse(object[] parameters)
    {
        if (parameters.Length % 2 != 0)
            throw new ArgumentException("tween parameters come in name/value pairs", nameof(parameters));
        // Null marks an axis not given: with only "y" set, TweenSystem.Start fills x and z from
        // the object's current value.
        float? x = null, y = null, z = null;
        var time = 1f;
        var isLocal = false;
        var ease = Ease.easeOutQuad;
        for (var i = 0; i < parameters.Length; i += 2)
        {
            var name = Convert.ToString(parameters[i], CultureInfo.InvariantCulture)?.ToLowerInvariant();
            var value = parameters[i + 1];
            switch (name)
            {
                case "x": x = ToFloat(value); break;
                case "y": y = ToFloat(value); break;
                case "z": z = ToFloat(value); break;
                case "time": time = ToFloat(value); break;
                case "islocal": isLocal = Convert.ToBoolean(value, CultureInfo.InvariantCulture); break;
                case "easetype": ease = ToEase(value); break;
                // An unknown name is skipped along with its value, whereas an unknown ease throws;
                // of a repeated name the last value wins.
                default: break;
            }
        }
        return new TweenRequest(x, y, z, time, isLocal, ease);
    }

    /// <summary>
    /// Invariant culture makes the text "1.5" read alike under any system locale.
    /// </summary>
    private static float ToFloat(object value) => Convert.ToSingle(value, CultureInfo.InvariantCulture);

    private static Ease ToEase(object value) => value switch
    {
        Ease e => e,
        string s when Enum.TryParse<Ease>(s, ignoreCase: true, out var parsed) => parsed,
        _ => throw new ArgumentException($"unknown ease \"{value}\""),
    };
}
