using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Combineable.Special;
using Wendle.Maths;
using Wendle.Onboarding;

namespace Wendle.Components;

/// <summary>
/// Food eaten whole, once: it offers the role of being eaten while dragged. A mouth that eats it keeps its taste
/// and its leftover, and destroys it.
/// </summary>
public class Eatable : BaseCombinationListener
{
    /// <summary>How far below its hang point a fruit without a stalk hangs, in heights of the fruit.</summary>
    private const float HangBelowHeights = 0.8f;

    public TasteProfile tasteProfile;
    /// <summary>Spat out after eating (a core, a peel); any template, an entity or only an effect.</summary>
    public SceneTemplate? OnEatSpawn;
    /// <summary>The point (a stalk) by which the fruit hangs from a plant.</summary>
    public Transform? hangFromTreeTransform;
    public PlantType PlantingType;
    /// <summary>The crumbs' tint when it is eaten.</summary>
    public Color colorAsIngredient = Color.White;
    /// <summary>The chomp; without one the library's "EAT_Default" plays.</summary>
    public SFXObject? EatSFX;

    // Counted among the dragged food for the hints: food let go into a mouth is released and then destroyed, and
    // must leave the count once, or a second food still dragged would lose its hints.
    private bool _countedAsDragged;
    private Action? _beganDrag;
    private Action<bool>? _released;

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<Eatable>(this);
        if (DraggableMaster is not { } entity) return;
        entity.OnBeginDrag += _beganDrag = BeganDrag;
        entity.OnReleased += _released = Released;
    }

    private void BeganDrag()
    {
        if (_countedAsDragged || !OnboardingManager.Exists) return;
        _countedAsDragged = true;
        OnboardingManager.SetActive(this, true);
    }

    private void Released(bool thrown) => LeaveDraggedCount();

    private void LeaveDraggedCount()
    {
        if (!_countedAsDragged) return;
        _countedAsDragged = false;
        if (OnboardingManager.Exists) OnboardingManager.SetActive(this, false);
    }

    protected override void OnDestroyed()
    {
        LeaveDraggedCount();
        if (DraggableMaster is not { } entity) return;
        if (_beganDrag != null) entity.OnBeginDrag -= _beganDrag;
        if (_released != null) entity.OnReleased -= _released;
    }

    public TasteProfile GetTaste() => tasteProfile;

    public void SetTaste(TasteProfile taste) => tasteProfile = taste;

    /// <summary>Tweens still running on the food's parts would write into destroyed objects: they are dropped unfinished.</summary>
    public void WasEaten()
    {
        foreach (var child in Transform.Children) child.KillTweens();
        DraggableMaster?.DestroyEntity();
    }

    public void WasMixedIntoFood() => DraggableMaster?.DestroyEntity();

    /// <summary>
    /// The template of what a plant grown from this food carries: the one a <see cref="SecondaryFruitPrefab"/> beside
    /// it names, else the food's own. A plant makes its produce from the template rather than from the planted food
    /// itself, which lies hidden, stripped of its motion.
    /// </summary>
    public SceneTemplate? GetFruitPrefab()
    {
        if (GetComponent<SecondaryFruitPrefab>() is { } second) return second.Prefab;
        return DraggableMaster?.Object.TemplatePath is { } path ? ContentLibrary.For(World).GetTemplate(path) : null;
    }

    /// <summary>Degrees from the graphics' up to the stalk's up, counter-clockwise; 0 without a stalk.</summary>
    public float GetFruitHangableRotationOffset()
    {
        if (hangFromTreeTransform == null || DraggableMaster is not { } entity) return 0f;
        return VectorAngles.Signed(Up(entity.GetGraphicsTransform()), Up(hangFromTreeTransform));
    }

    /// <summary>
    /// Where the graphics sit relative to the hang point once the stalk points straight up; without a stalk the
    /// fruit hangs most of its own height below the point.
    /// </summary>
    public Vector2 GetFruitHangOffset()
    {
        if (DraggableMaster is not { } entity) return Vector2.Zero;
        if (hangFromTreeTransform == null) return new Vector2(0f, -HangBelowHeights * entity.GetEntityBounds(false).Size.Y);
        var pivot = hangFromTreeTransform.Position2D;
        var turn = Matrix3x2.CreateRotation(hangFromTreeTransform.Angle * Angles.DegToRad);
        return Vector2.TransformNormal(entity.GetGraphicsTransform().Position2D - pivot, turn);
    }

    private static Vector2 Up(Transform t)
    {
        var up = t.Up;
        return new Vector2(up.X, up.Y);
    }
}
