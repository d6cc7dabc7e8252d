using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Data;

/// <summary>
/// A field or property scene data may set, found by name once with its setter, so instantiating a template does
/// no member lookup.
/// </summary>
internal sealed class MemberAccess
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> Cache = new();

    private Func<object, object?>? _getter;

    private MemberAccess(MemberInfo member, Type type, Action<object, object?>? setter)
    {
        Member = member;
        Type = type;
        Setter = setter;
        Asset = member.IsDefined(typeof(SpriteNameAttribute)) ? AssetKind.Sprite
            : member.IsDefined(typeof(SoundNameAttribute)) ? AssetKind.Sound
            : member.IsDefined(typeof(TextAssetAttribute)) ? AssetKind.Text
            : member.IsDefined(typeof(TemplateNameAttribute)) ? AssetKind.Template
            : AssetKind.None;
    }

    public MemberInfo Member { get; }
    public Type Type { get; }
    public AssetKind Asset { get; }

    /// <summary>Null for read-only members (a read-only event still takes calls added to it).</summary>
    public Action<object, object?>? Setter { get; }

    public object? Get(object target) => (_getter ??= BuildGetter(Member))(target);

    /// <summary>The member a data key names: the exact name first, then with its first letter's case flipped.
    /// Members of <see cref="Component"/> itself are off limits except <see cref="Component.Enabled"/>.</summary>
    public static MemberAccess? Find(Type owner, string key) =>
        Cache.GetOrAdd((owner, key), static k =>
        {
            var (owner, key) = k;
            if (key.Length == 0) return null;
            var m = Search(owner, key);
            if (m == null)
            {
                var flipped = (char.IsUpper(key[0]) ? char.ToLowerInvariant(key[0]) : char.ToUpperInvariant(key[0])) + key[1..];
                if (flipped != key) m = Search(owner, flipped);
            }
            return m == null ? null : Create(m);
        });

    /// <summary>A member whose name differs only in case, to suggest in a message.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.KeptWhole)]
    public static string? NearName(Type owner, string key)
    {
        for (var t = owner; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMembers(Declared))
                if (m is FieldInfo or PropertyInfo && !m.Name.Contains('<')
                    && string.Equals(m.Name, key, StringComparison.OrdinalIgnoreCase))
                    return m.Name;
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.KeptWhole)]
    private static MemberInfo? Search(Type owner, string name)
    {
        for (var t = owner; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component))
                return name == nameof(Component.Enabled) ? t.GetProperty(name) : null;
            var f = t.GetField(name, Declared);
            if (f != null && !f.IsStatic) return f;
            PropertyInfo? p;
            try { p = t.GetProperty(name, Declared); }
            catch (AmbiguousMatchException) { p = null; }
            if (p != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    private static MemberAccess Create(MemberInfo m) => m switch
    {
        FieldInfo f => new MemberAccess(f, f.FieldType, f.IsInitOnly || f.IsLiteral ? null : BuildSetter(f)),
        PropertyInfo p => new MemberAccess(p, p.PropertyType, p.GetSetMethod(true) == null ? null : BuildSetter(p)),
        _ => throw new ArgumentException(m.Name),
    };

    // Plain reflection rather than compiled expressions: compiling one delegate per member cost more at start
    // than every set it would have saved, and a natively compiled build has no code generator at all.
    private static Action<object, object?> BuildSetter(MemberInfo m) => m switch
    {
        FieldInfo f => f.SetValue,
        PropertyInfo p => p.SetValue,
        _ => throw new ArgumentException(m.Name),
    };

    private static Func<object, object?> BuildGetter(MemberInfo m) => m switch
    {
        FieldInfo f => f.GetValue,
        PropertyInfo p => p.GetValue,
        _ => throw new ArgumentException(m.Name),
    };
}
