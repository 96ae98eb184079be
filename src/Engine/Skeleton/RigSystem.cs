using Engine.Animation;
using Engine.Diagnostics;
using Engine.Kinematics;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// Runs the rigs of a world at two points of the frame. After the per-frame hooks, sequences, delayed calls
/// and tweens, every animator samples its clip, so the late hooks (and the game's limb blending in them) see
/// this frame's animated targets. After the late hooks, every IK solver solves in registration order (the
/// order its component was enabled; results depend on it when chains share bones), then <see cref="Solved"/>
/// is raised, then every skinned part deforms its mesh from the final bones. Made on first use by any rig
/// component.
/// </summary>
public sealed class RigSystem
{
    private readonly RunList<Animator> animators = new();
    private readonly RunList<Solver2D> solvers = new();
    private readonly RunList<SpriteSkin> skins = new();
    private readonly GuardedHandlers solvedHandlers = new(nameof(Solved));

    private RigSystem(World world)
    {
        world.AfterUpdate += SampleAnimators;
        world.AfterLateUpdate += SolveAndSkin;
    }

    /// <summary>
    /// Raised each frame after the solvers and before the skins: passes that must see the final bones (parts
    /// that follow a bone rigidly, tools that draw the bones) run here.
    /// </summary>
    public event Action? Solved { add => solvedHandlers.Add(value); remove => solvedHandlers.Remove(value); }

    public static RigSystem For(World world) => world.GetSystem<RigSystem>() ?? world.AddSystem(new RigSystem(world));

    internal void Add(Animator animator) => animators.Add(animator);
    internal void Remove(Animator animator) => animators.Remove(animator);
    internal void Add(Solver2D solver) => solvers.Add(solver);
    internal void Remove(Solver2D solver) => solvers.Remove(solver);
    internal void Add(SpriteSkin skin) => skins.Add(skin);
    internal void Remove(SpriteSkin skin) => skins.Remove(skin);

    private void SampleAnimators() => RunAll(animators, static animator => animator.Advance());

    private void SolveAndSkin()
    {
        RunAll(solvers, static solver => solver.UpdateIK());
        solvedHandlers.Raise();
        RunAll(skins, static skin => skin.Deform());
    }

    // Like the lifecycle's hooks: a member that throws is logged with its object and the others go on.
    private static void RunAll<T>(RunList<T> members, Action<T> step) where T : Component
    {
        var count = members.Slots;
        for (var i = 0; i < count; i++)
        {
            var member = members[i];
            if (member == null) continue;
            try
            {
                step(member);
            }
            catch (Exception e)
            {
                Log.Error($"{member.GetType().Name} on '{member.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        members.Compact();
    }
}
