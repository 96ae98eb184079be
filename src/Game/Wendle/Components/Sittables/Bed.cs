using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Components.Characters.Special;
using Wendle.FX;
using Wendle.Libraries;
using Wendle.SmartLimbs;

namespace Wendle.Components.Sittables;

/// <summary>
/// A seat that puts a character to sleep: it tumbles the character in under the blanket with the sleep face,
/// a puff and a sound. The monkey is not shown lying in it: it vanishes and the bed shows its own authored
/// picture of it asleep. Pulling the sleeper out wakes it.
/// </summary>
public sealed class Bed : BaseSittable
{
    private const float RefuseAfterSitting = 1.5f;
    private const float TouchBlock = 1.4f;
    private const int SleepPriority = 20;
    private const string ConfigsName = "Configs";
    private const string NeckBoneName = "neck";

    public SceneObject? PimselSpecialSleepObj;
    /// <summary>Where the sleeper lies; a spot that leaves the child where the tumble puts it.</summary>
    public ParentSpot? SleepSpot;
    /// <summary>The parent during the tumble into the bed.</summary>
    public Transform? AnimTarget;
    /// <summary>The bed takes only the monkey.</summary>
    public bool PimselOnly;
    public ContentEvent OnWentToSleep = new();
    public ContentEvent OnRemovedFromBed = new();
    /// <summary>Where the monkey's hat waits while it sleeps.</summary>
    public ParentSpot? HatSpot;
    public SFXObject? OnSleep;

    private bool PimselPictureShown => PimselSpecialSleepObj?.ActiveSelf == true;

    protected override void OnStart()
    {
        PimselSpecialSleepObj?.SetActive(false);
        base.OnStart();
        if (SleepSpot != null) SleepSpot.OnRemove += Wake;
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (PimselPictureShown || SleepSpot == null || SleepSpot.HasChildren() || otherComponent.Master is not { } entity) return false;
        if (entity.GetComponent<Pimsel>() != null) return base.ShouldConnect(type, otherComponent);
        if (PimselOnly) return false;
        return entity.GetComponent<HumanCharacter>() != null && SleepSpot.CanParent(entity) && base.ShouldConnect(type, otherComponent);
    }

    public override void Sit(DraggableMasterEntity master)
    {
        DisableFor(RefuseAfterSitting);
        if (master.GetComponent<Pimsel>() != null) SleepAsPimsel(master);
        else SleepNormally(master);
    }

    /// <summary>The particle library's general puff, in front of everything at the sleep spot, twice its size.</summary>
    public void SpawnPoof()
    {
        if (ParticleLibrary.Find()?.GeneralPoof is not { } poof || SleepSpot == null) return;
        WendleFX.SpawnInFront(poof, SleepSpot.Transform.Position2D, new WendleFX.FXParams { SetScale = true, ScaleMod = 2f });
    }

    private void SleepNormally(DraggableMasterEntity master)
    {
        var tumble = BeginTumble(master, out var y0, out var h);
        var body = master.Transform;
        var d = NeckDistance(master);
        tumble.Append(body.MoveAxisTo(Axis.X, 0f, 0.22f, Space.Local).SetEase(Ease.OutBack, 2f))
            .Join(body.MoveAxisTo(Axis.Y, MathF.Max(y0, Transform.Position.Y) + 0.55f * h, 0.18f, Space.Local).SetEase(Ease.InOutSine))
            .Join(body.TurnTo(0f, 0.3f, Space.Local).SetEase(Ease.OutBack))
            .AppendCallback(() => master.SetParent(SleepSpot, ParentContext.Unspecified))
            .Append(body.MoveTo(new Vector3(0f, -(d - 0.89f), 0f), 0.23f, Space.Local).SetEase(Ease.InBack, 1.75f))
            .AppendCallback(() =>
            {
                ShowArms(master);
                if (Common.Find()?.Expressions.Sleep is { } sleep)
                    master.GetComponent<BaseWendleCharacter>()?.FaceAnimator?.Play(sleep, SleepPriority, 0f, null, false, true);
                FellAsleep(master);
            });
        master.GetMover().AnimateSequence(tumble);
    }

    private void SleepAsPimsel(DraggableMasterEntity master)
    {
        var tumble = BeginTumble(master, out var y0, out var h);
        var body = master.Transform;
        tumble.Append(body.MoveAxisTo(Axis.X, 0f, 0.22f, Space.Local).SetEase(Ease.OutBack, 2f))
            .Join(body.MoveAxisTo(Axis.Y, MathF.Max(y0, Transform.Position.Y) + h * 1.55f, 0.18f, Space.Local).SetEase(Ease.InOutSine))
            .Join(body.TurnTo(0f, 0.3f, Space.Local).SetEase(Ease.OutBack))
            .AppendCallback(() => master.SetParent(SleepSpot, ParentContext.Unspecified))
            .Append(body.MoveTo(Vector3.Zero, 0.23f, Space.Local).SetEase(Ease.InBack, 1.75f))
            .Join(body.ScaleTo(0f, 0.02f).SetDelay(0.22f))
            .AppendCallback(() =>
            {
                SetGraphicsShown(master, false);
                FellAsleep(master);
                PimselSpecialSleepObj?.SetActive(true);
                body.LocalScale = Vector3.One;
            });
        master.GetMover().AnimateSequence(tumble);
    }

    /// <summary>Touches off, motion cleared, the character under the tumble target: the start of both ways into bed.</summary>
    private Sequence BeginTumble(DraggableMasterEntity master, out float y0, out float h)
    {
        master.DisableTouchFor(TouchBlock);
        master.GetMover().ClearAllMovement();
        master.SetParentTransform(AnimTarget, ParentContext.Unspecified);
        y0 = master.Transform.LocalPosition.Y;
        h = master.GetEntityBounds(false).Extents.Y;
        return TweenEngine.Of(World).Sequence();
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
        if (entity is DraggableMasterEntity sleeper) SetGraphicsShown(sleeper, true);
        OnRemovedFromBed.Invoke();
        if (PimselPictureShown)
        {
            PimselSpecialSleepObj!.SetActive(false);
            return;
        }
        if (entity is DraggableMasterEntity master) ShowArms(master);
        if (Common.Find()?.Expressions.Sleep is { } sleep) entity.GetComponent<BaseWendleCharacter>()?.FaceAnimator?.StopLoopFor(sleep);
    }

    /// <summary>The distance from the character's graphics to its neck, which sets how deep it lies under the blanket.</summary>
    private static float NeckDistance(DraggableMasterEntity master)
    {
        var graphics = master.GetGraphicsTransform();
        var neck = master.GetComponent<HumanCharacter>()?.FindBone(NeckBoneName);
        return neck == null ? 0f : Vector2.Distance(graphics.Position2D, neck.Position2D);
    }

    private static void ShowArms(DraggableMasterEntity master)
    {
        if (master.GetComponent<SmartLimbsSpeedEffector>() is not { } limbs) return;
        foreach (var arm in limbs.GetArms()) arm.Transform.Parent?.Object.SetActive(true);
    }

    private static void SetGraphicsShown(DraggableMasterEntity master, bool shown)
    {
        var graphics = master.GetGraphicsTransform();
        graphics.Object.SetActive(shown);
        foreach (var child in graphics.Children)
            if (child.Object.Name == ConfigsName) child.Object.SetActive(shown);
    }
}
