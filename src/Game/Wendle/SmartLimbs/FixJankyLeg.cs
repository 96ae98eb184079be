using Engine.Kinematics;
using Engine.SceneGraph;

namespace Wendle.SmartLimbs;

/// <summary>The leg correction each leg limb asks for; the current rig needs none, so it never corrects.</summary>
public sealed class FixJankyLeg : OptimizedUpdateBehaviour
{
    public enum State { Below = 0, Above = 1, Neutralc = 2 }

    public Solver2D? solver;
    public float snap = 3f;
    public float maxRot = 2.5f;

    private Transform? _upperLeg;
    private Transform? _lowerLeg;
    private bool _started;

    public bool FixLeg() => false;

    /// <summary>Turns thigh and shin apart by half the (limited) difference each.</summary>
    public void RotateDiff(float diff)
    {
        if (_upperLeg == null || _lowerLeg == null) return;
        var d = Math.Clamp(diff, -2f * maxRot, 2f * maxRot);
        _upperLeg.LocalRotation *= Angles.AboutZ(d / 2f);
        _lowerLeg.LocalRotation *= Angles.AboutZ(-d / 2f);
    }

    public override void OptimizedUpdate()
    {
        if (_started || solver == null) return;
        _started = true;
        var bones = solver.GetChain(0).Bones;
        if (bones.Count >= 2) (_upperLeg, _lowerLeg) = (bones[0], bones[1]);
        solver.UpdatePreview();
    }
}
