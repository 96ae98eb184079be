namespace Engine.Content;

/// <summary>A call with one authored argument, kept typed so that invoking neither boxes nor allocates.</summary>
internal sealed class ArgumentEventCall<T> : ContentEventCall
{
    private readonly Action<T> call;
    private readonly T argument;

    public ArgumentEventCall(object target, Action<T> call, T argument) : base(target)
    {
        this.call = call;
        this.argument = argument;
    }

    public override void Invoke() => call(argument);
}
