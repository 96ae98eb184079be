using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Core;

namespace Serialization;

/// <summary>
/// The templates of every draggable entity, by identifier: a save names each entity's template, a load makes the
/// entity again from it. An entity knows its template by the path its copy was made from.
/// </summary>
public sealed class AssetReferenceLibrary : SingletonAsset<AssetReferenceLibrary>, IContentChecked
{
    public List<AssetReference> AllAssets = new();

    private readonly Dictionary<string, AssetReference> _byGuid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _guidByPath = new(StringComparer.Ordinal);

    public override void Init()
    {
        foreach (var asset in AllAssets)
        {
            _byGuid.TryAdd(asset.Guid, asset);
            if (asset.Template != null) _guidByPath.TryAdd(asset.Template.ContentPath, asset.Guid);
        }
    }

    public AssetReference? GetAsset(string guid) => _byGuid.GetValueOrDefault(guid);

    /// <summary>The identifier of the template <paramref name="entity"/> was made from; empty when it came from none listed.</summary>
    public string GetAssetGuid(DraggableMasterEntity entity) =>
        entity.Object.TemplatePath is { } path ? _guidByPath.GetValueOrDefault(path, "") : "";

    /// <summary>
    /// A new entity from the template with <paramref name="guid"/> at <paramref name="position"/>, under
    /// <paramref name="parent"/> when given (as the scene's own entities sit under what holds them); none for an
    /// unknown identifier.
    /// </summary>
    public DraggableMasterEntity? Instantiate(string guid, Vector2 position, Transform? parent = null)
    {
        if (GetAsset(guid)?.Template is not { } template || World.Current is not { } world) return null;
        var made = template.Instantiate(world, parent);
        made.Transform.Position = new Vector3(position, made.Transform.Position.Z);
        return made.GetComponent<DraggableMasterEntity>();
    }

    public void CheckContent(List<string> problems)
    {
        var guids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in AllAssets)
        {
            if (asset.Guid.Length == 0 || !guids.Add(asset.Guid)) problems.Add($"the identifier \"{asset.Guid}\" is empty or given twice");
            if (asset.Template == null) problems.Add($"\"{asset.Guid}\" names no template");
        }
    }
}
