using Engine.Content;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Wendle.Core;

/// <summary>A data asset loaded on first use from the single-assets folder of the running world's content and kept for that world.</summary>
public abstract class SingletonAsset<T> : DataAsset where T : SingletonAsset<T>
{
    /// <summary>
    /// The asset, loaded now from the running world's content if not yet loaded: the first asset of type T in
    /// the single-assets folder, whatever its file is called. It is required content.
    /// </summary>
    public static T Instance =>
        TryLoad(out var error) ?? throw error!;

    /// <summary>The asset, loaded now if the running world's content has one; null when it has none.</summary>
    public static T? Find() => TryLoad(out _);

    private static T? TryLoad(out Exception? error)
    {
        error = null;
        var world = World.Current;
        if (world == null)
        {
            error = new InvalidOperationException($"No world is running to load {typeof(T).Name} in.");
            return null;
        }
        var loaded = WorldState.Of(world).Instances.Assets;
        if (loaded.TryGetValue(typeof(T), out var known)) return (T)known;
        if (world.GetSystem<ContentLibrary>() == null && ContentRoot.Find() == null)
        {
            error = new DirectoryNotFoundException($"No content folder to load {typeof(T).Name} from.");
            return null;
        }
        var found = ContentLibrary.For(world).LoadAllAssets(typeof(T), ContentPaths.SingletonFolder);
        if (found.Count == 0)
        {
            error = new ContentException($"No {typeof(T).Name} data asset in {ContentPaths.SingletonFolder}/.", []);
            return null;
        }
        var asset = (T)found[0];
        loaded[typeof(T)] = asset;
        asset.Init();
        return asset;
    }

    public static bool Exists => World.Current is { } world && WorldState.Of(world).Instances.Assets.ContainsKey(typeof(T));

    /// <summary>Runs once, when the asset is first loaded in a world.</summary>
    public virtual void Init() { }
}
