using System.Reflection;

namespace DepotRun.Engine;

/// <summary>
/// The component classes scene files may name: the non-abstract <see cref="Component"/>
/// subclasses with a parameterless constructor in the engine and in the assemblies the host
/// adds (the game, the kits). Nothing else can be created from a file, and plain nested
/// values must be types of these assemblies too.
/// </summary>
public sealed class ComponentTypes
{
    private readonly HashSet<Assembly> assemblies = [typeof(Component).Assembly];
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    /// <summary>The engine's components and those of <paramref name="more"/>.</summary>
    public ComponentTypes(IEnumerable<Assembly> more)
    {
        foreach (var a in more)
            assemblies.Add(a);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!IsCreatable(type))
                    continue;
                var name = type.Name;
                if (!byShortName.TryGetValue(name, out var list))
                    byShortName[name] = list = [];
                list.Add(type);
                byFullName[FullName(type)] = type;
            }
        }
        AssemblyNames = string.Join(", ", assemblies.Select(a => a.GetName().Name).Order(StringComparer.Ordinal));
    }

    public ComponentTypes(params Assembly[] more)
        : this((IEnumerable<Assembly>)more)
    {
    }

    /// <summary>Names of the assemblies searched, for messages ("DepotRun.Engine, DepotRun.Game").</summary>
    public string AssemblyNames { get; }

    /// <summary>
    /// The component classes answering to this short name, or to this full name with its
    /// namespace: none, one, or (an ambiguous short name) several.
    /// </summary>
    public IReadOnlyList<Type> Candidates(ReadOnlySpan<char> name)
    {
        if (byShortName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var list))
            return list;
        return byFullName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var type) ? [type] : [];
    }

    /// <summary>The name a message gives a type: its full name with nested types joined by '.'.</summary>
    public static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>True for a type declared in one of the registry's assemblies.</summary>
    public bool IsOwn(Type type) => assemblies.Contains(type.Assembly);

    private static bool IsCreatable(Type type) =>
        type is { IsAbstract: false, IsGenericTypeDefinition: false } &&
        type.IsSubclassOf(typeof(Component)) &&
        type.GetConstructor(Type.EmptyTypes) is not null;
}
