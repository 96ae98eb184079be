using Engine.Content;
using Wendle.Core;

namespace Wendle.Startup;

/// <summary>The single components and single data assets made or loaded in a world, by type.</summary>
public sealed class SingleInstances
{
    public readonly Dictionary<Type, BaseWendleBehaviour> Components = new();
    public readonly Dictionary<Type, DataAsset> Assets = new();
}
