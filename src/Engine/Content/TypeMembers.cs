using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>A public instance field or public settable property that a content file may set.</summary>
internal sealed class Member
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private PropertySetter? setter;

    public Member(FieldInfo field, NullabilityInfo? nullability)
        : this(field.Name, field.FieldType, nullability, field)
    {
        this.field = field;
    }

    public Member(PropertyInfo property, NullabilityInfo? nullability)
        : this(property.Name, property.PropertyType, nullability, property)
    {
        this.property = property;
    }

    private Member(string name, Type type, NullabilityInfo? nullability, MemberInfo declaration)
    {
        Name = name;
        Type = type;
        Nullability = nullability;
        AcceptsNull = ValueReader.AcceptsNull(type, nullability) || declaration.IsDefined(typeof(ContentOptionalAttribute));
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>What the declaration says of null, for the member and for the items of a list; null for a struct.</summary>
    public NullabilityInfo? Nullability { get; }

    /// <summary>Declared nullable (or a Nullable struct), or marked <see cref="ContentOptionalAttribute"/>.</summary>
    public bool AcceptsNull { get; }

    /// <summary>
    /// A reference (to an object, a component, a template, a sound, a texture) that may not be
    /// null: the component cannot do without it, so every file that adds one must set it.
    /// </summary>
    public bool Required => !AcceptsNull && ValueReader.IsReference(Type);

    /// <summary>Sets the member; what its setter throws comes out as it is.</summary>
    public void Set(object target, object? value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else
            (setter ??= PropertySetter.For(property!)).Set(target, value);
    }
}

/// <summary>
/// Sets one property through a delegate bound to its setter, made on first use: reflection's
/// SetValue costs many times a delegate call, and a scene sets tens of thousands of properties.
/// A property of a struct (a record filled in its box) goes through reflection.
/// </summary>
internal abstract class PropertySetter
{
    public abstract void Set(object target, object? value);

    private static readonly MethodInfo BindMethod = typeof(PropertySetter).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static PropertySetter For(PropertyInfo property)
    {
        if (property.DeclaringType is { IsValueType: false } owner)
        {
            // Through a delegate rather than Activator.CreateInstance: reflection compiles a stub
            // for each constructor it calls, and the gameplay scene's first load met some thirty.
            var bind = BindMethod.MakeGenericMethod(owner, property.PropertyType).CreateDelegate<Func<MethodInfo, PropertySetter>>();
            return bind(property.SetMethod!);
        }
        return new Reflected(property);
    }

    private static Bound<TOwner, TValue> Bind<TOwner, TValue>(MethodInfo setter)
        where TOwner : class => new Bound<TOwner, TValue>(setter);

    private sealed class Bound<TOwner, TValue>(MethodInfo setter) : PropertySetter
        where TOwner : class
    {
        private readonly Action<TOwner, TValue> set = setter.CreateDelegate<Action<TOwner, TValue>>();

        public override void Set(object target, object? value) => set((TOwner)target, (TValue)value!);
    }

    private sealed class Reflected(PropertyInfo property) : PropertySetter
    {
        public override void Set(object target, object? value)
        {
            try
            {
                property.SetValue(target, value);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            }
        }
    }
}

/// <summary>
/// What reflection says about one type, looked up once: its settable members by name and its
/// public instance methods by name. Scenes load thousands of objects of a few dozen types.
/// </summary>
internal sealed class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> Cache = new();
    private static readonly ConcurrentDictionary<MethodInfo, NullabilityInfo> Arguments = new();
    private readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);
    private readonly Lazy<Methods> methods;
    private readonly Type type;

    private TypeMembers(Type type)
    {
        this.type = type;
        // The context caches what it has read and is not thread-safe: one per type looked up.
        var nullability = new NullabilityInfoContext();
        var required = new List<Member>();
        // Most derived first, so a member hidden with 'new' answers with the derived one.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            // Only a reference's declaration says anything of null; reading it costs, so structs skip it.
            foreach (var f in t.GetFields(declared))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                    Add(new Member(f, f.FieldType.IsValueType ? null : nullability.Create(f)), required);
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true })
                    Add(new Member(p, p.PropertyType.IsValueType ? null : nullability.Create(p)), required);
            }
        }
        Required = [.. required];
        // Most classes are never the target of a binding: their methods are read when one is.
        methods = new Lazy<Methods>(() => new Methods(type));
    }

    public static TypeMembers Of(Type type) => Cache.GetOrAdd(type, static t => new TypeMembers(t));

    public IEnumerable<string> Names => members.Keys;

    /// <summary>The members every file must set (see <see cref="Member.Required"/>).</summary>
    public IReadOnlyList<Member> Required { get; }

    public Member? Find(string name) => members.GetValueOrDefault(name);

    /// <summary>The member a key names, looked up without making a string of the key when it can be.</summary>
    public Member? Find(JsonProperty key)
    {
        Span<char> buffer = stackalloc char[64];
        var chars = ContentJson.NameChars(key, buffer);
        if (chars.IsEmpty)
            return Find(key.Name);
        return members.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars, out var member) ? member : null;
    }

    /// <summary>
    /// The methods a scene binding (and a script's call) may name: public, of the instance, not
    /// an accessor or operator, not generic, and not the ones every object has.
    /// </summary>
    public MethodInfo[] Bindable(string name) => methods.Value.ByName.GetValueOrDefault(name) ?? [];

    /// <summary>The bindable methods with this name that take this many parameters.</summary>
    public MethodInfo[] Bindable(string name, int parameters) => methods.Value.ByArity.GetValueOrDefault((name, parameters)) ?? [];

    /// <summary>Whether the one parameter of a bound method lets its argument be null.</summary>
    public static NullabilityInfo Argument(MethodInfo method) =>
        Arguments.GetOrAdd(method, static m => new NullabilityInfoContext().Create(m.GetParameters()[0]));

    private static bool IsBindable(MethodInfo m) =>
        !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object);

    /// <summary>A class's bindable methods, by name and by name and parameter count.</summary>
    private sealed class Methods
    {
        public Methods(Type type)
        {
            foreach (var group in type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(IsBindable).GroupBy(m => m.Name, StringComparer.Ordinal))
            {
                ByName[group.Key] = [.. group];
                foreach (var arity in group.GroupBy(m => m.GetParameters().Length))
                    ByArity[(group.Key, arity.Key)] = [.. arity];
            }
        }

        public Dictionary<string, MethodInfo[]> ByName { get; } = new(StringComparer.Ordinal);

        public Dictionary<(string, int), MethodInfo[]> ByArity { get; } = [];
    }

    private void Add(Member member, List<Member> required)
    {
        if (!members.TryAdd(member.Name, member))
            return;
        if (member.Required)
            required.Add(member);
    }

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
