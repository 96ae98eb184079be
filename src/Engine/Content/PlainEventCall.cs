/*
 * Calls a parameterless method on its target through a delegate bound at construction, or on
 * Invoke if unset.
 */
using System.Reflection;

namespace Engine.Content;

[Serializable]
internal sealed class PlainEventCall : ContentEventCall
{
    private Action? call;

    public PlainEventCall(object target, MethodInfo method) : base(target, method) => call = Bind();

    public override void Invoke() => (call ??= Bind())();

    private Action Bind() => Method.CreateDelegate<Action>(Target);
}
