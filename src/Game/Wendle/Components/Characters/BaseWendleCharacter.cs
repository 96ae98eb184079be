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

    /// <summary>
    /// Puts every bone of the skeleton back into the authored rest pose and every slider on its base: the pose of
    /// the graphics template's "root" when the character names a template, else the skeleton's own rest pose.
    /// </summary>
    public void ResetPoseCompletely()
    {
        var template = InstantiateGraphicsTemplate();
        ResetPoseFrom(template);
        template?.DestroyImmediate();
    }

    public void SetupOptimizedSkinning()
    {
        var template = InstantiateGraphicsTemplate();
        ResetPoseFrom(template);
        var master = Master;
        if (master != null)
        {
            foreach (var skin in master.GetAll<SpriteSkin>())
            {
                if (template != null && AuthoredSkin(template.Transform, skin.Object.Name) is { } authored)
                    skin.Transform.LocalPosition = authored.Transform.LocalPosition;
                if (skin.Bones.Count <= 1 && skin.GetComponent<ForceSpriteSkinning>() == null && skin.GetComponent<FollowBone>() == null)
                    skin.Object.AddComponent<FollowBone>();
            }
            foreach (var follower in master.GetAll<FollowBone>()) follower.Setup();
        }
        template?.DestroyImmediate();
    }

    /// <summary>A copy of the graphics template under an inactive holder, so none of its components wakes; none without a template.</summary>
    private SceneObject? InstantiateGraphicsTemplate()
    {
        if (GraphicsTemplate == null) return null;
        var holder = new SceneObject(World, "graphics template", null);
        holder.SetActive(false);
        GraphicsTemplate.Instantiate(World, holder.Transform);
        return holder;
    }

    /// <summary>The first active skinned part of that name in the template, depth-first.</summary>
    private static SpriteSkin? AuthoredSkin(Transform from, string name)
    {
        foreach (var child in from.Children)
        {
            if (!child.Object.ActiveSelf) continue;
            if (child.Object.Name == name && child.Object.GetComponent<SpriteSkin>() is { } skin) return skin;
            if (AuthoredSkin(child, name) is { } found) return found;
        }
        return null;
    }

    private void ResetPoseFrom(SceneObject? template)
    {
        if (GetSkeleton() is not { } skeleton) return;
        if (template == null) skeleton.Object.GetComponent<Skeleton>()?.RestoreRestPose();
        else
        {
            var restPose = template.Transform.GetChild(0).GetChildFromName(SkeletonName)
                ?? throw new InvalidOperationException($"the graphics template of {Object.Name} has no \"{SkeletonName}\"");
            skeleton.CopyHierarchyLocalOrientationFrom(restPose);
        }
        var sliders = new List<CharacterLimbSlider>();
        skeleton.Object.GetComponentsInChildren(sliders);
        foreach (var slider in sliders) slider.EditorReset();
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
