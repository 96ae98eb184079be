namespace Engine.Content;

internal sealed class PlainEventCall : ContentEventCall
{
    private readonly Action call;

    public PlainEventCall(object target, Action call) : base(target) => this.call = call;

    public override void Invoke() => call();
}
