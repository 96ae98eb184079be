/*
 * Keeps the menu's character spots in a row centred on the local origin and reuses the ones that
 * fall empty. Init and Place fill spots, and both end in UpdateLayout, which a spot also calls
 * when its character leaves. UpdateLayout retires empty spots to a stack, measures the remaining
 * characters, sets the panel's scroll limits and sends each spot to its new x. OnUpdate reads the
 * widths from the last layout to slide buttonMover into a gap between characters.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Maths;

namespace Code.CharacterMenu;

/// <summary>
/// The strip's row of slots, one character each, side by side with a gap; it gives the panel its limits and nudges
/// an element into the gap nearest its parent.
/// </summary>
public sealed class PrefabLayoutGroup : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public float horizontalPadding = 5f;
    public CharacterMenuSpot? parentSpotPrefab;
    public DraggablePanel? draggable;
    public Transform? buttonMover;
    public float maxButtonOffset = 4f;
#pragma warning restore IDE1006

    private readonly List<CharacterMenuSpot> _activeChildrenSpots = new();
    /// <summary>
    /// Emptied spots waiting for reuse. UpdateLayout moves them here from the active list, and
    /// GetNextAvailableSlot takes them out before any new copy is made.
    /// </summary>
    private readonly Stack<CharacterMenuSpot> _disabledChildrenSpots = new();
    /// <summary>
    /// Character widths from the last layout, by the same index as the active spots.
    /// </summary>
    private readonly List<float> _childWidths = new();
    private float _buttonVelocity;

    public IReadOnlyList<CharacterMenuSpot> ActiveSpots => _activeChildrenSpots;

    private CharacterMenu? Menu => Object.GetComponentInParent<CharacterMenu>();

    public void Init(IReadOnlyList<DraggableMasterEntity> startingEntities)
    {
        foreach (var entity in startingEntities)
        {
            var slot = GetNextAvailableSlot();
            if (slot == null) break;
            slot.SetEntity(entity, immediately: true);
            _activeChildrenSpots.Add(slot);
        }
        // The template is switched off only after the copies are made; CreateNewSlot activates
        // each copy itself.
        parentSpotPrefab?.Object.SetActive(false);
        UpdateLayout();
    }

    /// <summary>Puts a character back into the strip, in its middle; the strip glides back to its start.</summary>
    public void Place(DraggableMasterEntity characterToPlace)
    {
        var slot = GetNextAvailableSlot();
        if (slot == null) return;
        slot.Object.SetActive(true);
        slot.Transform.LocalPosition = Vector3.Zero;
        slot.SetEntity(characterToPlace, immediately: false);
        // With five active spots the new one gets index 2. It already holds its character here,
        // otherwise the UpdateLayout below would retire it at once.
        _activeChildrenSpots.Insert(_activeChildrenSpots.Count / 2, slot);
        Menu?.ResetTimer();
        UpdateLayout();
        draggable?.ResetPosition();
    }

    public CharacterMenuSpot? GetNextAvailableSlot() => _disabledChildrenSpots.Count > 0 ? _disabledChildrenSpots.Pop() : CreateNewSlot();

    public CharacterMenuSpot? CreateNewSlot()
    {
        if (parentSpotPrefab == null) return null;
        var copy = World.Instantiate(parentSpotPrefab.Object, parentSpotPrefab.Transform.Parent);
        copy.SetActive(true);
        return copy.GetComponent<CharacterMenuSpot>();
    }

    public void UpdateLayout()
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = _activeChildrenSpots.Count - 1; i >= 0; i--)
        {
            if (_activeChildrenSpots[i].GetCharacter() != null) continue;
            _disabledChildrenSpots.Push(_activeChildrenSpots[i]);
            _activeChildrenSpots.RemoveAt(i);
        }
        Menu?.ResetTimer();
        if (_activeChildrenSpots.Count == 0) return;
        _childWidths.Clear();
        // Three characters of width 2 with a gap of 5 give 10 + 6 = 16, so the row runs from -8 to
        // 8 and the centres land at -7, 0 and 7.
        var total = horizontalPadding * (_activeChildrenSpots.Count - 1);
        foreach (var slot in _activeChildrenSpots)
        {
            // The loop above has removed the spots without a character, so this one can't be null.
            var width = slot.GetCharacter()!.GetEntityBounds(false).Size.X;
            _childWidths.Add(width);
            total += width;
        }
        var third = Code.GameCamera.Width / 3f;
        // Lets the strip scroll until its end is a third of the view from the centre, and at least
        // 1 unit each way. A total of 16 with a view width of 12 gives -4 to 4; a total of 6 falls
        // back to -1 to 1.
        draggable?.SetBoundaries(MathF.Min(-total / 2f + third, -1f), MathF.Max(total / 2f - third, 1f));
        var x = -total / 2f;
        for (var i = 0; i < _activeChildrenSpots.Count; i++)
        {
            var slot = _activeChildrenSpots[i];
            var target = x + _childWidths[i] / 2f;
            if (slot.Object.ActiveInHierarchy) slot.AnimateTo(target);
            else slot.Transform.LocalPosition = new Vector3(target, 0f, 0f);
            x += _childWidths[i] + horizontalPadding;
        }
    }

    public void HideCharacters()
    {
        Menu?.ResetTimer();
        foreach (var slot in _activeChildrenSpots) slot.AnimateHide();
    }

    public void ShowCharacters()
    {
        Menu?.ResetTimer();
        foreach (var slot in _activeChildrenSpots) slot.AnimateShow();
    }

    protected override void OnUpdate()
    {
        if (buttonMover?.Parent is not { } parent) return;
        var p = parent.Position.X;
        var count = _activeChildrenSpots.Count;
        var offset = 0f;
        // Walks the gaps from left to right and stops at the first whose middle is at or beyond
        // the parent's x. With centres -7, 0 and 7, width 2 and padding 5, the middles are -3.5
        // and 3.5, so a parent at 1 gets an offset of 2.5. Left of the whole row the offset is 0;
        // past the last gap it is negative and points back to it.
        for (var i = 0; i < count - 1; i++)
        {
            var c = _activeChildrenSpots[i].Transform.Position.X;
            var w = i < _childWidths.Count ? _childWidths[i] : 0f;
            var left = c - w / 2f - horizontalPadding / 2f;
            if (p <= left)
            {
                offset = i == 0 ? 0f : left - p;
                break;
            }
            offset = c + w / 2f + horizontalPadding / 2f - p;
            if (offset >= 0f) break;
        }
        var target = MathF.Min(offset, maxButtonOffset);
        var local = buttonMover.LocalPosition;
        // _buttonVelocity carries the speed from frame to frame, so the mover eases on smoothly
        // when the target jumps to another gap.
        buttonMover.LocalPosition = local with { X = SmoothDamp.Float(local.X, target, ref _buttonVelocity, 0.2f, World.Time.DeltaTime, 12f) };
    }
}
