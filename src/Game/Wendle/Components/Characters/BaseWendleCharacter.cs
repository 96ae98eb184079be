using Engine.Content;
using Engine.SceneGraph;
using Engine.Skeleton;
using EntitySystem.Parenting;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Poses;

namespace Wendle.Components.Characters;

/// <summary>
/// The root of a character. At creation it puts the skeleton into its rest pose and turns every part bound
/// to a single bone into a rigid follower of that bone, so only parts that really bend pay for skinning.
/// Parents, rules and combinations tell characters from items by it.
/// </summary>
public abstract class BaseWendleCharacter : BaseWendleBehaviour
{
    public const string SkeletonName = "root";

    /// <summary>How much the character can lift.</summary>
    public StrengthLevel strengthLevel;

    /// <summary>The authored graphics; its "root" child is the skeleton's rest pose.</summary>
    public SceneTemplate? GraphicsTemplate;

    /// <summary>Items that belong to this character carry the same id.</summary>
    public string CharacterID = "";

    /// <summary>The character's face, looked up at start; none on a rig without one.</summary>
    public FaceAnimator? FaceAnimator;

    /// <summary>The graphics parent: the second child of the character's root.</summary>
    public Transform? FindGraphicsParent() => Transform.ChildCount > 1 ? Transform.GetChild(1) : null;

    public SceneTemplate? FindGraphicsTemplate() => GraphicsTemplate;

    /// <summary>The first object named "root" depth-first below the graphics parent, the parent included.</summary>
    public Transform? GetSkeleton() => FindGraphicsParent() is { } graphics ? graphics.FindChildInHierarchy(SkeletonName, StringComparison.Ordinal) : null;

    /// <summary>Puts every bone of the skeleton back into the authored rest pose and every slider on its base.</summary>
    public void ResetPoseCompletely()
    {
        if (GetSkeleton() is not { } skeleton) return;
        skeleton.Object.GetComponent<Skeleton>()?.RestoreRestPose();
        var sliders = new List<CharacterLimbSlider>();
        skeleton.Object.GetComponentsInChildren(sliders);
        foreach (var slider in sliders) slider.EditorReset();
    }

    public void SetupOptimizedSkinning()
    {
        ResetPoseCompletely();
        var master = Master;
        if (master == null) return;
        foreach (var skin in master.GetAll<SpriteSkin>())
            if (skin.Bones.Count <= 1 && skin.GetComponent<ForceSpriteSkinning>() == null && skin.GetComponent<FollowBone>() == null)
                skin.Object.AddComponent<FollowBone>();
        foreach (var follower in master.GetAll<FollowBone>()) follower.Setup();
    }

    /// <summary>
    /// Both hands drop what they hold and everything else the character carries is thrown off except what
    /// belongs to it, as when it is put away.
    /// </summary>
    public void DropAllNonCharacterItems()
    {
        if (Master == null) return;
        foreach (var hand in Master.GetAll<Holdables.Hand>()) hand.TryDropHoldable();
        foreach (var parent in Master.GetAll<EntityParent>()) parent.ThrowOffChildrenUnlessHasCharacterItem(CharacterID);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        SetupOptimizedSkinning();
    }

    // A scene without a character menu (the lab, the cast) has none to tell.
    protected override void OnStart()
    {
        FaceAnimator = Get<FaceAnimator>();
        if (DraggableMaster is { } entity) Code.CharacterMenu.CharacterMenu.Instance?.RegisterCharacterAtStartOfScene(entity);
    }
}
