using System.Reflection;

namespace Engine.Content;

/// <summary>A call with one authored argument, kept typed so that invoking neither boxes nor allocates.</summary>
[Serializable]
internal sealed class ArgumentEventCall<T> : ContentEventCall
{
    private T argument;
    private Action<T>? call;

    public ArgumentEventCall(object target, MethodInfo method, T argument) : base(target, method)
    {
        this.argument = argument;
        call = Bind();
    }

    public override void Invoke() => (call ??= Bind())(argument);

    private Action<T> Bind() => Method.CreateDelegate<Action<T>>(Target);
}
