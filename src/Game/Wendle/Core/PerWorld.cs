using System.Runtime.CompilerServices;
using Engine.SceneGraph;

namespace Wendle.Core;

/// <summary>
/// State the game keeps for the whole run, held per world: a world built after another (every test builds one)
/// starts with a fresh value without anyone remembering to reset it.
/// </summary>
public sealed class PerWorld<T> where T : class, new()
{
    private readonly ConditionalWeakTable<World, T> _values = new();

    /// <summary>The running world's value, made on first use; a fresh one, never stored, when no world runs.</summary>
    public T Current => World.Current is { } world ? Of(world) : new T();

    public T Of(World world) => _values.GetOrCreateValue(world);
}
