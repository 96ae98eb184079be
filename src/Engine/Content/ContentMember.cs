/*
 * Puts a reflected field or property behind one name, type and setter, so callers need not know
 * which it is.
 */
using System.Reflection;

namespace Engine.Content;

/// <summary>One field or property that content can set.</summary>
public sealed class ContentMember
{
    /// <summary>
    /// Each constructor sets one of this pair and leaves the other null, which Set relies on to
    /// choose its branch.
    /// </summary>
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    internal ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
