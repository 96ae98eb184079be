using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Host.RigLab;

public sealed partial class RigLabTool
{
    /// <summary>Authoring steps run once the tools are up, from <see cref="ScriptStep"/> on.</summary>
    public RigLabScript? Script { get; set; }

    /// <summary>The step the script goes on from (a <c>rig</c> step hands the rest to the next rig's tools).</summary>
    public int ScriptStep { get; set; }

    /// <summary>Name of the scene object that holds the rig the tools are on.</summary>
    public string RigName { get; private set; } = "";

    private int rigsVisited;

    private void RunScript()
    {
        if (Script == null) return;
        var steps = Script.Steps;
        for (; ScriptStep < steps.Count; ScriptStep++)
        {
            var step = steps[ScriptStep];
            try
            {
                if (!Run(step)) return;
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"Rig lab: {step.Where}: {e.Message}; the script stops here.");
                Script.Stopped = true;
                return;
            }
        }
        Log.Info($"Rig lab: ran the {steps.Count} steps of the script on '{RigName}'.");
    }

    // False when the tools moved on and the rest of the script went with them.
    private bool Run(RigLabScript.Step step)
    {
        switch (step.Verb)
        {
            case "rig" when step.Words[0] != RigName:
                if (++rigsVisited > Rigs().Count) throw new InvalidOperationException($"the scene has no rig '{step.Words[0]}'");
                var next = MoveToNextRig();
                next.Script = Script;
                next.ScriptStep = ScriptStep;
                next.rigsVisited = rigsVisited;
                return false;
            case "pose":
                PoseID = step.Words[0];
                RestPose();
                break;
            case "load":
                PoseID = step.Words[0];
                LoadPose();
                break;
            case "move":
                Pose();
                MoveHandle(Handle(step.Words[0]), new Vector2(step.Number(1), step.Number(2)));
                break;
            case "turn":
                Pose();
                Turn(Bone(step.Words[0]), step.Number(1));
                break;
            case "save":
                if (!TrySavePose(out var failure)) throw new InvalidOperationException(failure);
                break;
        }
        return true;
    }

    private void MoveHandle(Transform handle, Vector2 local)
    {
        if (handle.Object.GetComponent<BasePoseListener>() is { } listener) MoveListener(listener, local);
        else handle.LocalPosition = new Vector3(local, handle.LocalPosition.Z);
    }

    private static void Turn(Transform bone, float degrees)
    {
        if (bone.Object.GetComponent<HeadTweaker>() is { } head) TurnHead(head, degrees);
        else bone.LocalAngle = degrees;
    }

    // A limb is named by its own object (its target is what moves); sliders, elbows and other targets by theirs.
    private Transform Handle(string name) =>
        held?.Limbs.FirstOrDefault(l => l.Name == name)?.FinalTarget
        ?? parts!.Targets.Concat(parts.Sliders).FirstOrDefault(t => t.Object.Name == name)
        ?? throw new InvalidOperationException($"'{RigName}' has no limb or handle '{name}'");

    private Transform Bone(string name) =>
        parts!.Bones.FirstOrDefault(b => b.Object.Name == name) ?? throw new InvalidOperationException($"'{RigName}' has no bone '{name}'");
}
