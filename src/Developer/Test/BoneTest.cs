using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Test;

/// <summary>Logs whether putting a skin back in its bind pose turns its first bone: its angles before, after, and "success" when they differ.</summary>
public sealed class BoneTest : Component
{
    private const float Changed = 1e-10f;

    public SpriteSkin? skin;

    protected override void OnUpdate()
    {
        if (skin?.FirstBone is not { } first) return;
        var before = Angles(first);
        Log.Info(Text(before));
        foreach (var bone in skin.Bones) bone.Object.GetComponent<Bone>()?.RestoreRestPose();
        var after = Angles(first);
        Log.Info(Text(after));
        if (Vector3.DistanceSquared(before, after) >= Changed) Log.Info("success");
        Log.Info("----");
    }

    private static Vector3 Angles(Transform t) => new(0f, 0f, t.Angle);

    private static string Text(Vector3 v) => FormattableString.Invariant($"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
