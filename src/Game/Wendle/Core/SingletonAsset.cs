namespace Wendle.Core;

/// <summary>A data asset loaded on first use from the single-assets folder and kept for the run.</summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = Load();
            instance.Init();
            return instance;
        }
    }

    public static bool Exists => instance != null;

    /// <summary>Runs once, when the asset is first loaded.</summary>
    public virtual void Init() { }

    /// <summary>Drops the loaded asset so the next access loads it again from the current source.</summary>
    internal static void Forget() => instance = null;

    private static T Load()
    {
        var source = SingletonAssetSource.Current
            ?? throw new InvalidOperationException($"No content source is set to load {typeof(T).Name} from.");
        var assets = source.LoadAll(typeof(T), SingletonAssetSource.Folder);
        foreach (var asset in assets)
            if (asset is T found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} asset in {SingletonAssetSource.Folder}.");
    }
}
