using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Various;

/// <summary>
/// An umbrella: open, it falls slowly, and so does the character holding it when thrown. Put in a stand, it closes
/// and stays closed until taken out.
/// </summary>
public class Umbrella : Component
{
    private BasicToggler? _toggler;
    private DraggableMasterEntity? _entity;
    private DraggableMasterEntity? _curCharacterParent;

    protected override void OnStart()
    {
        _toggler = GetComponent<BasicToggler>();
        _entity = GetComponent<DraggableMasterEntity>();
        if (_entity != null) _entity.OnParentChanged += OnParentChanged;
        if (_toggler != null) _toggler.OnToggle += OnToggle;
        // A room opens with its umbrella already in the stand, parented before this started.
        if (_entity?.GetParent() is LongItemParentSlot && _toggler != null)
        {
            if (_toggler.IsEnabled) _toggler.SetEnabled(false);
            _toggler.Togglable = false;
        }
    }

    public void OnToggle(bool on)
    {
        _entity?.GetMover().SetLowGravity(on);
        _curCharacterParent?.GetMover().SetLowGravity(on);
    }

    public void OnParentChanged(EntityParent? parent)
    {
        _curCharacterParent?.GetMover().SetLowGravity(false);
        _curCharacterParent = null;
        if (_toggler != null)
        {
            if (parent is LongItemParentSlot)
            {
                _toggler.SetEnabled(false);
                _toggler.Togglable = false;
            }
            else _toggler.Togglable = true;
        }
        if (parent is HoldingParent hand && hand.DraggableMaster is { } character)
        {
            _curCharacterParent = character;
            character.GetMover().SetLowGravity(_toggler?.IsEnabled == true);
        }
    }
}
