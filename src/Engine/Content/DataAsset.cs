namespace Engine.Content;

/// <summary>
/// Authored data shared by many objects (tunings, sound tables, poses), loaded from a <c>.asset.json</c> file by
/// <see cref="ContentLibrary.LoadAsset{T}"/> and kept for the run.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The content path it was loaded from, e.g. "SingletonAssets/Common".</summary>
    [ContentIgnore]
    public string ContentPath { get; internal set; } = "";
}
