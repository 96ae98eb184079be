using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Components.Characters.Special;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.FX;
using Wendle.Libraries;
using Wendle.SmartLimbs;

namespace Wendle.Components.Sittables;

/// <summary>
/// A seat that puts a character to sleep: it tumbles the character in under the blanket with the sleep face,
/// a puff and a sound. The monkey and the girl are not shown lying in it: they vanish and the bed shows its own
/// authored picture of them asleep. Pulling the sleeper out wakes it.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.GeneralPoof))]
public sealed class Bed : BaseSittable
{
    private const float RefuseAfterSitting = 1.5f;
    private const float TouchBlock = 1.4f;
    private const int SleepPriority = 20;
    private const string ConfigsName = "Configs";
    private const string NeckBoneName = "neck";
    private const string TorsoBoneName = "torso";

    public SceneObject? ZibbeSpecialSleepObj;
    public SceneObject? PimselSpecialSleepObj;
    /// <summary>Where the sleeper lies; a spot that leaves the child where the tumble puts it.</summary>
    public ParentSpot? SleepSpot;
    /// <summary>The parent during the tumble into the bed.</summary>
    public Transform? AnimTarget;
    /// <summary>The bed takes only the monkey.</summary>
    public bool PimselOnly;
    public ContentEvent OnWentToSleep = new();
    public ContentEvent OnRemovedFromBed = new();
    /// <summary>Where the monkey's hat is put while he sleeps.</summary>
    public ParentSpot? HatSpot;
    public SFXObject? OnSleep;

    private static bool Shown(SceneObject? picture) => picture?.ActiveSelf == true;

    protected override void OnStart()
    {
        ZibbeSpecialSleepObj?.SetActive(false);
        PimselSpecialSleepObj?.SetActive(false);
        base.OnStart();
        if (SleepSpot != null) SleepSpot.OnRemove += Wake;
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (Shown(ZibbeSpecialSleepObj) || Shown(PimselSpecialSleepObj) || SleepSpot == null || SleepSpot.HasChildren()
            || otherComponent.Master is not { } entity) return false;
        if (entity.GetComponent<Pimsel>() != null) return base.ShouldConnect(type, otherComponent);
        if (PimselOnly) return false;
        if (entity.GetComponent<Zibbe>() != null) return base.ShouldConnect(type, otherComponent);
        return entity.GetComponent<HumanCharacter>() != null && SleepSpot.CanParent(entity) && base.ShouldConnect(type, otherComponent);
    }

    public override void Sit(DraggableMasterEntity master)
    {
        DisableFor(RefuseAfterSitting);
        master.GetPersistent<OverHeadHoldingArea>()?.TryDropHoldable();
        if (master.GetComponent<Pimsel>() != null) SleepInPicture(master, PimselSpecialSleepObj, girl: false);
        else if (master.GetComponent<Zibbe>() != null) SleepInPicture(master, ZibbeSpecialSleepObj, girl: true);
        else SleepNormally(master);
    }

    /// <summary>The particle library's general puff, in front of everything at the sleep spot, twice its size.</summary>
    public void SpawnPoof()
    {
        if (ParticleLibrary.Find()?.GeneralPoof is not { } poof || SleepSpot == null) return;
        WendleFX.SpawnInFront(poof, SleepSpot.Transform.Position2D, new WendleFX.FXParams { SetScale = true, ScaleMod = 2f });
    }

    /// <summary>
    /// How a character tumbles in: it slides to the middle, rises by a share of its half height and turns, then drops
    /// from the tumble target onto the sleep spot; the special ones vanish as they land.
    /// </summary>
    private readonly record struct Tumble(float Rise, float SlideTime, float RiseTime, float Turn, float TurnTime, float TurnDelay,
        Ease TurnEase, bool Vanish);

    private static readonly Tumble NormalWay = new(0.55f, 0.22f, 0.18f, 0f, 0.3f, 0f, Ease.OutBack, false);
    private static readonly Tumble PimselWay = new(1.55f, 0.22f, 0.18f, 0f, 0.3f, 0f, Ease.OutBack, true);
    private static readonly Tumble ZibbeWay = new(2.7f, 0.3f, 0.25f, 180f, 0.22f, 0.065f, Ease.InOutSine, true);
    private static readonly Vector2 ZibbeLiesAt = new(0f, 2.5f);

    private void SleepNormally(DraggableMasterEntity master)
    {
        // The neck comes to rest just under the hem, whatever the character's size.
        var lieDown = new Vector2(0f, -(NeckDistance(master) - 0.89f));
        var tumble = TumbleIn(master, NormalWay, lieDown).AppendCallback(() =>
        {
            ShowArms(master);
            if (Common.Find()?.Expressions.Sleep is { } sleep)
                master.GetComponent<BaseWendleCharacter>()?.FaceAnimator?.Play(sleep, SleepPriority, 0f, null, false, true);
            FellAsleep(master);
        });
        master.GetMover().AnimateSequence(tumble);
    }

    private void SleepInPicture(DraggableMasterEntity master, SceneObject? picture, bool girl)
    {
        if (girl) SetArmsOn(master, false);
        var tumble = TumbleIn(master, girl ? ZibbeWay : PimselWay, girl ? ZibbeLiesAt : Vector2.Zero).AppendCallback(() =>
        {
            if (!girl) KeepHat(master);
            SetGraphicsShown(master, false);
            FellAsleep(master);
            picture?.SetActive(true);
            master.Transform.LocalScale = Vector3.One;
        });
        master.GetMover().AnimateSequence(tumble);
    }

    /// <summary>
    /// The monkey vanishes into the bed's picture of him, so the hat he wears goes onto the bed's hat spot, at its own
    /// size, and stays there when he is taken out.
    /// </summary>
    private void KeepHat(DraggableMasterEntity monkey)
    {
        if (HatSpot == null || monkey.GetPersistent<HeadwearPoint>()?.toParent is not { } head) return;
        DraggableMasterEntity? hat = null;
        foreach (var child in head.Transform.Children)
            if (child.Object.GetComponent<DraggableMasterEntity>() is { } worn) hat = worn;
        if (hat == null) return;
        HatSpot.ThrowOffChildren();
        hat.SetParentTransform(null, ParentContext.Unspecified);
        hat.Transform.LocalScale = Vector3.One;
        hat.SetParent(HatSpot, ParentContext.AsHat);
    }

    /// <summary>Touches off, motion cleared, the character under the tumble target, and the way in up to where it lies.</summary>
    private Sequence TumbleIn(DraggableMasterEntity master, Tumble way, Vector2 liesAt)
    {
        master.DisableTouchFor(TouchBlock);
        master.GetMover().ClearAllMovement();
        master.SetParentTransform(AnimTarget, ParentContext.Unspecified);
        var body = master.Transform;
        // The tween moves the body in its parent's frame, so the bed's height is taken there too. The entity keeps
        // its own scale of one there, so its set-up half height already is in that frame's units.
        var bedHeight = body.Parent?.InverseTransformPoint(Transform.Position).Y ?? Transform.Position.Y;
        var top = MathF.Max(body.LocalPosition.Y, bedHeight) + way.Rise * master.GetEntityBounds(false).Extents.Y;
        var tumble = TweenEngine.Of(World).Sequence()
            .Append(body.MoveAxisTo(Axis.X, 0f, way.SlideTime, Space.Local).SetEase(Ease.OutBack, 2f))
            .Join(body.MoveAxisTo(Axis.Y, top, way.RiseTime, Space.Local).SetEase(Ease.InOutSine))
            .Join(body.TurnTo(way.Turn, way.TurnTime, Space.Local).SetDelay(way.TurnDelay).SetEase(way.TurnEase))
            .AppendCallback(() => master.SetParent(SleepSpot, ParentContext.Unspecified))
            .Append(body.MoveTo(new Vector3(liesAt, 0f), 0.23f, Space.Local).SetEase(Ease.InBack, 1.75f));
        return way.Vanish ? tumble.Join(body.ScaleTo(0f, 0.02f).SetDelay(0.22f)) : tumble;
    }

    private void FellAsleep(DraggableMasterEntity master)
    {
        OnWentToSleep.Invoke();
        SpawnPoof();
        AudioPlayer.Instance?.PlaySFX(OnSleep, master.Transform.Position2D, 0f, 1f, 1f, null, false);
    }

    private void Wake(MasterEntity entity)
    {
        SpawnPoof();
        if (entity is not DraggableMasterEntity sleeper) return;
        SetGraphicsShown(sleeper, true);
        OnRemovedFromBed.Invoke();
        if (Shown(PimselSpecialSleepObj))
        {
            PimselSpecialSleepObj!.SetActive(false);
            return;
        }
        if (Shown(ZibbeSpecialSleepObj))
        {
            ZibbeSpecialSleepObj!.SetActive(false);
            SwingFreely(sleeper);
            return;
        }
        ShowArms(sleeper);
        if (Common.Find()?.Expressions.Sleep is { } sleep) sleeper.GetComponent<BaseWendleCharacter>()?.FaceAnimator?.StopLoopFor(sleep);
    }

    /// <summary>The girl swings loose on the finger for a moment, her arms coming back first.</summary>
    private void SwingFreely(DraggableMasterEntity girl)
    {
        var joint = girl.GetMover().attachJoint;
        var (maxRotation, mass, stiffness) = (joint.MaxRotation, joint.RotationSpring.Mass, joint.RotationSpring.Stiffness);
        joint.MaxRotation = 180f;
        joint.RotationSpring.Mass = 0.3f;
        joint.RotationSpring.Stiffness = 50f;
        World.DelayedCalls.AfterUnscaled(0.15f, () => SetArmsOn(girl, true));
        World.DelayedCalls.AfterUnscaled(0.25f, () =>
        {
            joint.MaxRotation = maxRotation;
            joint.RotationSpring.Mass = mass;
            joint.RotationSpring.Stiffness = stiffness;
        });
    }

    /// <summary>The distance from the character's graphics to its neck, which sets how deep it lies under the blanket.</summary>
    private static float NeckDistance(DraggableMasterEntity master)
    {
        var graphics = master.GetGraphicsTransform();
        var character = master.GetComponent<HumanCharacter>();
        if (character?.FindBone(NeckBoneName) is not { } neck) return 0f;
        return Vector2.Distance(graphics.Position2D, neck.Position2D + SittingSlideToGo(character));
    }

    // Sitting down slides the torso, and the neck with it, lower still: the neck rests under the hem once it has.
    private static Vector2 SittingSlideToGo(HumanCharacter character)
    {
        if (character.FindBone(TorsoBoneName) is not { Parent: { } parent } torso
            || torso.Object.GetComponent<CharacterLimbSlider>() is not { } slider) return Vector2.Zero;
        var to = parent.TransformPoint(new Vector3(slider.Destination, 0f)) - parent.TransformPoint(torso.LocalPosition);
        return new Vector2(to.X, to.Y);
    }

    private static IReadOnlyList<SmartLimb> Arms(DraggableMasterEntity master) =>
        master.GetComponent<SmartLimbsSpeedEffector>()?.GetArms() ?? [];

    private static void ShowArms(DraggableMasterEntity master)
    {
        foreach (var arm in Arms(master)) arm.Transform.Parent?.Object.SetActive(true);
    }

    private static void SetArmsOn(DraggableMasterEntity master, bool on)
    {
        foreach (var arm in Arms(master))
        {
            arm.Enabled = on;
            if (arm.solver != null) arm.solver.Enabled = on;
        }
    }

    private static void SetGraphicsShown(DraggableMasterEntity master, bool shown)
    {
        var graphics = master.GetGraphicsTransform();
        graphics.Object.SetActive(shown);
        foreach (var child in graphics.Children)
            if (child.Object.Name == ConfigsName) child.Object.SetActive(shown);
    }
}
