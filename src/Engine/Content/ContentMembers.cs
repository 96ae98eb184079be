using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The members content can set on a type, found once per type: public writable fields and properties, and
/// non-public ones marked <see cref="ContentFieldAttribute"/>. Names match exactly, or ignoring case when
/// that is unambiguous, so "speed" finds <c>Speed</c>.
/// </summary>
public sealed class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, ContentMembers> cache = new();
    private readonly Dictionary<string, ContentMember> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentMember?> folded = new(StringComparer.OrdinalIgnoreCase);

    private ContentMembers(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(all | BindingFlags.DeclaredOnly))
                if (Bindable(f, f.IsPublic && !f.IsInitOnly && !f.IsLiteral)) Add(new ContentMember(f));
            foreach (var p in t.GetProperties(all | BindingFlags.DeclaredOnly))
                if (p.GetIndexParameters().Length == 0 && p.SetMethod != null && Bindable(p, p.SetMethod.IsPublic))
                    Add(new ContentMember(p));
        }
    }

    public IEnumerable<string> Names => exact.Keys;

    public static ContentMembers Of(Type type) => cache.GetOrAdd(type, static t => new ContentMembers(t));

    public ContentMember? Find(string name)
    {
        if (exact.TryGetValue(name, out var member)) return member;
        return folded.TryGetValue(name, out var loose) ? loose : null;
    }

    private static bool Bindable(MemberInfo member, bool isPublicWritable) =>
        !member.IsDefined(typeof(ContentIgnoreAttribute)) &&
        !member.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) &&
        (isPublicWritable || member.IsDefined(typeof(ContentFieldAttribute)));

    private void Add(ContentMember member)
    {
        // A member redeclared in a derived type hides the base one, which the walk meets later.
        if (!exact.TryAdd(member.Name, member)) return;
        if (folded.TryGetValue(member.Name, out var existing) && existing != null && existing.Name != member.Name)
            folded[member.Name] = null; // two names differing only in case: only the exact spelling finds them
        else folded.TryAdd(member.Name, member);
    }
}
