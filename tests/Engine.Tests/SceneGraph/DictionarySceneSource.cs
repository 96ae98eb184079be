/*
 * Looks up a builder by scene name and runs it on the given world; an unknown name returns false
 * and builds nothing.
 */
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

/// <summary>Scenes built by code, by name.</summary>
public sealed class DictionarySceneSource : ISceneSource
{
    public Dictionary<string, Action<World>> Builders { get; } = new();

    public bool TryBuild(string name, World world, Scene scene)
    {
        if (!Builders.TryGetValue(name, out var build)) return false;
        build(world);
        return true;
    }
}
