using Engine.Content;
using Engine.SceneGraph;

namespace Wendle.Core;

/// <summary>A data asset loaded on first use from the single-assets folder and kept for the run.</summary>
public abstract class SingletonAsset<T> : DataAsset where T : SingletonAsset<T>
{
    private static T? instance;

    /// <summary>The asset, loaded now from the running world's content if not yet loaded. It is required content.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            var world = World.Current ?? throw new InvalidOperationException($"No world is running to load {typeof(T).Name} in.");
            instance = ContentLibrary.For(world).LoadSingletonAsset<T>();
            instance.Init();
            return instance;
        }
    }

    public static bool Exists => instance != null;

    /// <summary>Runs once, when the asset is first loaded.</summary>
    public virtual void Init() { }

    /// <summary>Drops the loaded asset so the next access loads it again.</summary>
    internal static void Forget() => instance = null;
}
