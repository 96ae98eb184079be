using System.Reflection;

namespace Engine.Content;

[Serializable]
internal sealed class PlainEventCall : ContentEventCall
{
    private Action? call;

    public PlainEventCall(object target, MethodInfo method) : base(target, method)
    {
    }

    public override void Invoke() => (call ??= Method.CreateDelegate<Action>(Target))();
}
