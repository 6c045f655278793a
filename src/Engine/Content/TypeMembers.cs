using System.Collections.Concurrent;
using System.Reflection;

namespace DepotRun.Engine;

/// <summary>A public instance field or public settable property that a content file may set.</summary>
internal sealed class Member
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public Member(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public Member(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else
            property!.SetValue(target, value);
    }
}

/// <summary>
/// What reflection says about one type, looked up once: its settable members by name and its
/// public instance methods by name. Scenes load thousands of objects of a few dozen types.
/// </summary>
internal sealed class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> Cache = new();
    private readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo[]> methods = new(StringComparer.Ordinal);
    private readonly Type type;

    private TypeMembers(Type type)
    {
        this.type = type;
        // Most derived first, so a member hidden with 'new' answers with the derived one.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(declared))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                    members.TryAdd(f.Name, new Member(f));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true })
                    members.TryAdd(p.Name, new Member(p));
            }
        }
        foreach (var group in type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
            .GroupBy(m => m.Name, StringComparer.Ordinal))
        {
            methods[group.Key] = [.. group];
        }
    }

    public static TypeMembers Of(Type type) => Cache.GetOrAdd(type, static t => new TypeMembers(t));

    public IEnumerable<string> Names => members.Keys;

    public Member? Find(string name) => members.GetValueOrDefault(name);

    /// <summary>The bindable methods with this name (public, instance, not from <see cref="object"/>).</summary>
    public MethodInfo[] Methods(string name) => methods.GetValueOrDefault(name) ?? [];

    /// <summary>Why a name that is not a settable member cannot be set: it is private, read-only or missing.</summary>
    public string Explain(string name)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var found = type.GetMember(name, all).FirstOrDefault();
        return found switch
        {
            FieldInfo { IsStatic: true } or PropertyInfo { GetMethod.IsStatic: true } => $"\"{name}\", which is static",
            FieldInfo { IsPublic: false } => $"\"{name}\", which is not public",
            FieldInfo => $"\"{name}\", which is read-only",
            PropertyInfo { SetMethod: null } => $"\"{name}\", which is read-only",
            PropertyInfo p when p.GetMethod is { IsPublic: false } && p.SetMethod is { IsPublic: false } => $"\"{name}\", which is not public",
            PropertyInfo => $"\"{name}\", whose setter is not public",
            MethodInfo => $"\"{name}\", which is a method",
            _ => $"\"{name}\"",
        };
    }

    /// <summary>Why a name is not a bindable method: it is private, static or missing.</summary>
    public string ExplainMethod(string name)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var found = type.GetMethods(all).Where(m => m.Name == name).ToArray();
        if (found.Length == 0)
            return $"\"{name}\", which {type.Name} does not have";
        if (found.All(m => m.IsStatic))
            return $"\"{name}\", which is static";
        if (found.All(m => !m.IsPublic))
            return $"\"{name}\", which is not public";
        return $"\"{name}\", which cannot be bound";
    }
}
