namespace EntitySystem;

public abstract partial class MasterEntity
{
    /// <summary>Whether new entities attach to what lies under them (a scene load) or fall and land (play).</summary>
    public enum SpawningContext
    {
        Load = 0,
        Spawn = 1,
    }
}
