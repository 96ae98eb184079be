using Engine.Content;
using Engine.SceneGraph;

namespace Wendle.Core;

/// <summary>A data asset loaded on first use from the single-assets folder and kept for the run.</summary>
public abstract class SingletonAsset<T> : DataAsset where T : SingletonAsset<T>
{
    private static T? _instance;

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
        if (_instance != null) return _instance;
        var world = World.Current;
        if (world == null)
        {
            error = new InvalidOperationException($"No world is running to load {typeof(T).Name} in.");
            return null;
        }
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
        _instance = (T)found[0];
        SingletonAssets.Loaded(Forget);
        _instance.Init();
        return _instance;
    }

    public static bool Exists => _instance != null;

    /// <summary>Runs once, when the asset is first loaded.</summary>
    public virtual void Init() { }

    /// <summary>Drops the loaded asset so the next access loads it again.</summary>
    internal static void Forget() => _instance = null;
}
