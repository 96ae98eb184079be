using Engine.Diagnostics;
using Engine.Skeleton;
using Wendle.Core;

namespace Wendle.Components.Characters;

/// <summary>
/// Settles the frame's bone followers once the solvers have run: passes repeat while any follower moved, so a
/// chain of followers settles in as many passes as it is deep; a loop is cut off after eleven.
/// </summary>
public sealed class FollowBoneManager : Singleton<FollowBoneManager>
{
    public const int MaxPasses = 11;

    private readonly List<FollowBone> _bones = new();
    private bool _subscribed;

    /// <summary>Passes of the last settling that moved a follower, for tests and tools.</summary>
    public int LastPassCount { get; private set; }

    public void PrepareBoneForUpdate(FollowBone bone)
    {
        if (!_subscribed)
        {
            RigSystem.For(World).Solved += Settle;
            _subscribed = true;
        }
        _bones.Add(bone);
    }

    public void Settle()
    {
        var passes = 0;
        var followed = true;
        while (followed)
        {
            if (passes == MaxPasses)
            {
                Log.Error("circular follow bone structure");
                break;
            }
            followed = false;
            foreach (var bone in _bones)
            {
                if (!bone.IsAlive || !bone.Dirty()) continue;
                bone.Follow();
                followed = true;
            }
            if (followed) passes++;
        }
        LastPassCount = passes;
        _bones.Clear();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) RigSystem.For(World).Solved -= Settle;
    }
}
