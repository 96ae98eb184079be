namespace Engine.SceneGraph;

/// <summary>
/// While open, objects built in the world get no creation or enable hooks; closing the outermost batch runs
/// every creation hook of what was built, then every enable hook. Scene building and template copies use it
/// so that no component sees a half-built tree. Dispose exactly once.
/// </summary>
public readonly struct CreationBatch : IDisposable
{
    private readonly Lifecycle? lifecycle;

    internal CreationBatch(Lifecycle lifecycle) => this.lifecycle = lifecycle;

    public void Dispose() => lifecycle?.EndBatch();
}
