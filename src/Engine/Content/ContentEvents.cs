/*
 * Turns the authored array of calls into a ContentEvent whose targets and methods are already
 * resolved. TryRead goes through the array, TryReadCall checks one entry's keys and finds the
 * target object or its component, and Bind picks the method overload that fits the argument.
 * Problems are reported at the node that caused them, and a call that fails is left out of the
 * event.
 */
using System.Reflection;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// Reads a <see cref="ContentEvent"/>: an array of <c>{ "target": "id/child", "component": "Type", "method": "Name",
/// "argument": value }</c>. Without "component" the method is the object's own (SetActive, Destroy).
/// </summary>
internal static class ContentEvents
{
    private static readonly HashSet<string> keys = new(StringComparer.Ordinal) { "target", "component", "method", "argument" };

    public static bool TryRead(ContentNode node, ContentBinding b, out object? value)
    {
        var result = new ContentEvent();
        // Set before any check, so the caller receives an event even when the result is false; it
        // then holds only the calls that could be read.
        value = result;
        if (node.Kind != ContentNodeKind.Array) return b.Fail(node, $"expected an array of calls, found {node.Describe()}");
        var ok = true;
        foreach (var item in node.Items)
        {
            var call = TryReadCall(item, b);
            // A bad call does not end the loop, so one load reports the problems of every entry.
            if (call == null) ok = false;
            else result.Add(call);
        }
        return ok;
    }

    private static ContentEventCall? TryReadCall(ContentNode node, ContentBinding b)
    {
        if (node.Kind != ContentNodeKind.Object) { b.Fail(node, $"expected a call object, found {node.Describe()}"); return null; }
        // Unknown keys and missing or mistyped "target" and "method" are all reported before
        // giving up; past the return below, both nodes are known to be strings.
        var ok = true;
        foreach (var (key, item) in node.Properties)
            if (!keys.Contains(key)) ok = b.Fail(item, $"unknown key \"{key}\" in a call (known: target, component, method, argument)");
        var targetNode = node.Get("target");
        var methodNode = node.Get("method");
        if (targetNode is not { Kind: ContentNodeKind.String }) ok = b.Fail(targetNode ?? node, "a call needs \"target\": a reference to an object");
        if (methodNode is not { Kind: ContentNodeKind.String }) ok = b.Fail(methodNode ?? node, "a call needs \"method\": a method name");
        if (!ok) return null;

        var targetObject = ContentReferences.TryResolveObject(targetNode!, b);
        if (targetObject == null) return null;
        object target = targetObject;
        var componentNode = node.Get("component");
        if (componentNode != null)
        {
            if (componentNode.Kind != ContentNodeKind.String) { b.Fail(componentNode, "expected a component type name"); return null; }
            var type = b.Library.Types.Find(componentNode.Text!, typeof(Component), out var error);
            if (type == null) { b.Fail(componentNode, error!); return null; }
            // The component is looked up on the resolved object, and from here on the call's
            // target is the component itself, not the object that carries it.
            var component = ContentReferences.Pick(targetObject, type);
            if (component == null) { b.Fail(componentNode, $"\"{targetNode!.Text}\" ({targetObject.Name}) has no {type.Name} component"); return null; }
            target = component;
        }
        return Bind(target, methodNode!, node.Get("argument"), b);
    }

    private static ContentEventCall? Bind(object target, ContentNode methodNode, ContentNode? argument, ContentBinding b)
    {
        // The runtime type is searched, so public methods declared on a derived component are
        // found too.
        var type = target.GetType();
        var name = methodNode.Text!;
        var arity = argument == null ? 0 : 1;
        // Only void, non-generic methods qualify, because the call is later bound to an Action or
        // an Action<T>.
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void))
            .ToList();
        if (candidates.Count == 0)
        {
            b.Fail(methodNode, $"{type.Name} has no public method \"{name}\" that returns nothing");
            return null;
        }
        // The first overload that fits wins. One with another parameter count, a parameter type
        // outside the allowed kinds, or a type the argument cannot be read as is passed over.
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length != arity) continue;
            if (arity == 0) return new PlainEventCall(target, method);
            var parameterType = parameters[0].ParameterType;
            if (!IsArgumentType(parameterType)) continue;
            // The trial has a problem list of its own, which is dropped, so an overload that does
            // not fit leaves no report when a later one does.
            var trial = new ContentBinding(b.Library, new ContentProblems(), b.Scope);
            if (!ContentValues.TryRead(argument!, parameterType, trial, out var value)) continue;
            // The parameter type is known only at run time, so the generic call class is closed
            // over it by reflection: a float parameter gives ArgumentEventCall<float>. Its
            // constructor binds the delegate straight away.
            var callType = typeof(ArgumentEventCall<>).MakeGenericType(parameterType);
            return (ContentEventCall)Activator.CreateInstance(callType, target, method, value)!;
        }
        // No overload fitted, so the message lists what every candidate takes, joined by "or",
        // next to what the file gave.
        var wanted = string.Join(" or ", candidates.Select(m => m.GetParameters().Length == 0
            ? "no argument"
            : string.Join(", ", m.GetParameters().Select(p => ContentValues.Name(p.ParameterType)))));
        var given = argument == null ? "no argument" : argument.Describe();
        b.Fail(argument ?? methodNode, $"{type.Name}.{name} takes {wanted}; the call gives {given}");
        return null;
    }

    /// <summary>Arguments are the primitive kinds a person writes in a file.</summary>
    private static bool IsArgumentType(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum;
}
