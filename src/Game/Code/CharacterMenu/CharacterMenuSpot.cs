/*
 * Seats one character in the menu strip and handles its touches while it stands there. SetEntity
 * ties the character to this spot as touch parent, tap listener and transform parent, and
 * RemovedCharacterFromThisSpot, run by the parent spot's OnRemove event, undoes those ties and
 * asks the PrefabLayoutGroup to lay the row out again. In between, the begin, drag and release
 * methods follow a single touch, passing it to the DraggablePanel for scrolling while the vertical
 * part lifts upDownMover. The animate methods are driven by the layout group and block the
 * character's touches while the spot moves.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Toucher;
using Wendle.Sorting;

namespace Code.CharacterMenu;

/// <summary>
/// One place in the character menu's strip: it holds a character standing on its spot and takes over that
/// character's touches, so a sideways drag scrolls the strip and only an upward pull takes the character out.
/// </summary>
public sealed class CharacterMenuSpot : Wendle.BaseWendleBehaviour, ITouchParent
{
    /// <summary>
    /// Upward drag beyond which ShouldReleaseTouch lets the character go. It lies below the 2 units
    /// to which TakeDragTouch limits the lift, so the character still follows the finger when the
    /// limit is crossed.
    /// </summary>
    private const float PullOutHeight = 1.5f;

#pragma warning disable IDE1006 // the authored field names of the content
    public ParentSpot? thisParentSpot;
    public float targetHeightOfCharacter = 2.2f;
    public Transform? upDownMover;
#pragma warning restore IDE1006

    private DraggableMasterEntity? _currentCharacter;
    private DraggablePanel? _draggablePanel;
    private Tween _xTween, _yTween;
    /// <summary>
    /// UniqueID of the touch being followed, or -1 for none. Other touches are ignored until
    /// ReleaseTouch sets it back.
    /// </summary>
    private int _draggingID = -1;
    private readonly List<SortingNode> _nodes = new();
    private readonly List<DraggableMasterEntity> _entities = new();

    protected override void OnCreated()
    {
        thisParentSpot ??= Object.GetComponentInChildren<ParentSpot>();
        _draggablePanel = Object.GetComponentInParent<CharacterMenu>()?.DraggablePanel;
        // Cleanup hangs on this event: ClickAndRemoveFromMenu only detaches and throws the
        // character, and does not clear the spot itself.
        if (thisParentSpot != null) thisParentSpot.OnRemove += _ => RemovedCharacterFromThisSpot();
        Object.GetComponentsInChildren(_nodes);
        foreach (var node in _nodes) node.FindParent();
    }

    protected override void OnEnabled()
    {
        Object.GetComponentsInChildren(_nodes);
        foreach (var node in _nodes) node.SetDirty(true);
    }

    /// <summary>
    /// A destroyed character counts as none, which is how UpdateLayout recognises an empty spot.
    /// </summary>
    public DraggableMasterEntity? GetCharacter() => _currentCharacter is { IsAlive: true } c ? c : null;

    public void SetEntity(DraggableMasterEntity characterToPlace, bool immediately)
    {
        _currentCharacter = characterToPlace;
        var height = characterToPlace.GetEntityBounds(false).Size.Y;
        characterToPlace.RegisterTouchParent(this);
        characterToPlace.OnTapped += ClickAndRemoveFromMenu;
        SetInMenu(characterToPlace, true);
        if (thisParentSpot == null) return;
        if (immediately)
        {
            characterToPlace.Transform.SetPositionAndRotation(thisParentSpot.Transform.Position, thisParentSpot.Transform.Rotation);
            characterToPlace.GetMover().ClearAllMovement();
        }
        // Shorter characters are raised and taller ones lowered towards the target height, within
        // limits set by their own height. With the default 2.2, a height of 2 gives 0.2, a height
        // of 1 gives 1.2 cut to 0.5, and a height of 4 gives -1.8 cut to -1.6.
        thisParentSpot.Transform.LocalPosition = new Vector3(0f, Math.Clamp(targetHeightOfCharacter - height, -0.4f * height, 0.5f * height), 0f);
        characterToPlace.SetParent(thisParentSpot, ParentContext.Standing);
        var floor = characterToPlace.GetOwnFloorTarget();
        floor.SetPositionImmediate(Transform.Position2D);
        characterToPlace.DisableDropShadow();
    }

    /// <summary>The character and everything it carries are in the menu, or not.</summary>
    private void SetInMenu(DraggableMasterEntity character, bool inMenu)
    {
        _entities.Clear();
        character.Object.GetComponentsInChildren(_entities);
        foreach (var entity in _entities) entity.IsInMenu = inMenu;
    }

    public void AnimateTo(float target)
    {
        // Speed is about 30 units a second, varied a little so neighbours don't move in lockstep:
        // 6 units take 0.2 s times a factor from 0.96 to 1.05.
        var duration = MathF.Abs(Transform.LocalPosition.X - target) / 30f * World.Random.Range(0.96f, 1.05f);
        GetCharacter()?.DisableTouchFor(duration);
        // X and Y have separate tweens, so a new layout doesn't cut off a hide or show.
        _xTween.Kill();
        _xTween = Transform.MoveAxisTo(Axis.X, target, duration, Engine.Tweening.Space.Local).SetEase(Ease.InOutQuad);
    }

    public void AnimateHide()
    {
        GetCharacter()?.DisableTouchFor(2f);
        _yTween.Kill();
        _yTween = Transform.MoveAxisTo(Axis.Y, -12f, World.Random.Range(0.17f, 0.24f), Engine.Tweening.Space.Local).SetEase(Ease.InBack, 1.32f);
    }

    public void AnimateShow()
    {
        GetCharacter()?.DisableTouchFor(0.3f);
        _yTween.Kill();
        _yTween = Transform.MoveAxisTo(Axis.Y, 0f, World.Random.Range(0.35f, 0.4f), Engine.Tweening.Space.Local).SetEase(Ease.OutBack, 1.22f);
    }

    public void TakeBeginTouch(WorldTouch touch)
    {
        Object.GetComponentInParent<CharacterMenu>()?.ResetTimer();
        if (_draggingID != -1) return;
        // Jumps a running vertical tween to its end, so that the drag starts from a settled
        // height.
        _yTween.Complete();
        _draggingID = touch.UniqueID;
        _draggablePanel?.TouchBegan(touch);
    }

    public void TakeDragTouch(Vector2 totalDrag, WorldTouch touch)
    {
        Object.GetComponentInParent<CharacterMenu>()?.ResetTimer();
        if (touch.UniqueID != _draggingID) return;
        // Only the vertical drag moves the character here; the sideways part reaches the strip
        // through the panel call below.
        if (upDownMover != null) upDownMover.LocalPosition = new Vector3(0f, Math.Clamp(totalDrag.Y, -0.2f, 2f), 0f);
        _draggablePanel?.TouchAlive(touch);
    }

    public bool ShouldReleaseTouch(Vector2 totalDrag, WorldTouch touch) => touch.UniqueID == _draggingID && totalDrag.Y > PullOutHeight;

    /// <summary>
    /// Springs the lifted part back and ends the panel's drag, whether or not the release was
    /// forced. The id is cleared last, which lets the next touch begin.
    /// </summary>
    public void ReleaseTouch(bool forced, WorldTouch touch)
    {
        if (touch.UniqueID != _draggingID) return;
        _yTween.Kill();
        if (upDownMover != null) _yTween = upDownMover.MoveAxisTo(Axis.Y, 0f, 0.56f, Engine.Tweening.Space.Local).SetEase(Ease.OutElastic, 1.34f);
        _draggablePanel?.TouchEnded(touch);
        _draggingID = -1;
    }

    /// <summary>A tap on the character: it is thrown up into the scene, towards the middle of the view.</summary>
    public void ClickAndRemoveFromMenu()
    {
        if (GetCharacter() is not { } character) return;
        var position = character.Transform.Position2D;
        var cameraY = Engine.Rendering.Camera.Main(World)?.Transform.Position.Y ?? 0f;
        var tx = World.Random.Range(position.X - 2f, position.X + 2f);
        var th = World.Random.Range(cameraY - 1f, cameraY + 3f);
        character.SetParentTransform(null, ParentContext.Unspecified);
        var floor = character.GetOwnFloorTarget();
        floor.SetPositionImmediate(position);
        // The velocity is five times the distance to the random target, plus 10 upwards. From (0,
        // 0) to a target of (1, 2) it is (5, 20).
        character.GetMover().Throw(new Vector2((tx - position.X) * 5f, (th - position.Y) * 5f + 10f), floor.GetPosition().Y, false, th);
    }

    /// <summary>The spot lost its character (pulled out or thrown): it goes into the scene and the strip closes the gap.</summary>
    public void RemovedCharacterFromThisSpot()
    {
        if (GetCharacter() is not { } character) return;
        character.ForceSortInFrontFor(0.3f);
        // SetEntity subscribes on each placement, so without this a tap in the scene would still
        // reach this spot, and placing the character again would add a second handler.
        character.OnTapped -= ClickAndRemoveFromMenu;
        character.GetPersistent<CharacterMenuCombinationListener>()?.SetMovingOut();
        character.RemoveTouchParent(this);
        character.GetOwnFloorTarget().SetPositionImmediate(character.Transform.Position2D);
        character.EnableDropShadow();
        SetInMenu(character, false);
        // Must come before UpdateLayout, which retires only spots whose GetCharacter returns null.
        _currentCharacter = null;
        Object.GetComponentInParent<PrefabLayoutGroup>()?.UpdateLayout();
    }
}
