using Engine.Rendering;
using Engine.SceneGraph;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>
/// While a parent holds children they are drawn only outside (or inside) its mask, so the part inside a
/// pocket or a pot is hidden. When a child leaves, everything masked is restored.
/// </summary>
public class SimpleMaskedParent : BaseWendleBehaviour
{
    private EntityParent? _parent;
    private readonly List<SpriteRenderer> _activeRenderers = new();
    private readonly List<SpriteMaskInteraction> _preMaskInteractions = new();
    private readonly List<SortingGroup> _activeGroups = new();

    public SceneObject? Mask;
    public SpriteMaskInteraction MaskType = SpriteMaskInteraction.VisibleOutsideMask;

    protected override void OnCreated()
    {
        _parent = GetComponent<EntityParent>();
        if (_parent == null) return;
        _parent.OnAdded += EnableMask;
        _parent.OnRemove += DisableMask;
    }

    public void EnableMask(MasterEntity entity)
    {
        foreach (var group in entity.GetAll<SortingGroup>())
        {
            group.Enabled = false;
            _activeGroups.Add(group);
        }
        foreach (var renderer in entity.GetAll<SpriteRenderer>())
        {
            _preMaskInteractions.Add(renderer.MaskInteraction);
            _activeRenderers.Add(renderer);
            renderer.MaskInteraction = MaskType;
        }
        Mask?.SetActive(true);
    }

    /// <summary>Renderers and groups destroyed meanwhile are skipped.</summary>
    public void DisableMask(MasterEntity entity)
    {
        foreach (var group in _activeGroups)
            if (group.IsAlive) group.Enabled = true;
        for (var i = 0; i < _activeRenderers.Count; i++)
            if (_activeRenderers[i].IsAlive) _activeRenderers[i].MaskInteraction = _preMaskInteractions[i];
        _activeGroups.Clear();
        _activeRenderers.Clear();
        _preMaskInteractions.Clear();
        Mask?.SetActive(false);
    }
}
