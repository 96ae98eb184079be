/*
 * Polls keys and pointer records on each update once the tools have a rig. Keys act on the change
 * from up to held. A pointer goes through Press, which picks a handle or else a bone, then Drag
 * for each move, until its release clears the dragged transform. One pointer drags at a time, and
 * the picking distances are measured on screen, so zoom does not alter the reach.
 */
using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Skeleton;
using Wendle.Components.Poses;
using Wendle.Maths;

namespace Host.RigLab;

public sealed partial class RigLabTool
{
    // How near, in pixels, a press must land to pick a handle or a bone.
    private const float PickPixels = 16f;
    /// <summary>
    /// Matched by index with shortcutActions, filled in OnStart, and with shortcutsHeld: a new key
    /// needs its action at the same place and one more slot there.
    /// </summary>
    private static readonly Key[] shortcuts = [Key.S, Key.L, Key.R, Key.P, Key.N];

    private readonly bool[] digitsHeld = new bool[9];
    private Action[] shortcutActions = [];
    private List<string> states = new();
    private readonly bool[] shortcutsHeld = new bool[5];
    /// <summary>
    /// Null means no drag is under way; draggingBone and dragPointer only matter while it is set.
    /// </summary>
    private Transform? dragged;
    private bool draggingBone;
    private int dragPointer;

    private void ReadKeys()
    {
        // Pressed comes before the range test so that the held flag is updated even for digits
        // that have no state.
        for (var i = 0; i < digitsHeld.Length; i++)
            if (Pressed(Key.Digit1 + i, ref digitsHeld[i]) && i < states.Count) Play(states[i]);
        for (var i = 0; i < shortcuts.Length; i++)
            if (Pressed(shortcuts[i], ref shortcutsHeld[i])) shortcutActions[i]();
    }

    /// <summary>
    /// True only on the first poll of a hold: a key down for three polls gives true, false, false.
    /// Each key needs its own flag, polled every update.
    /// </summary>
    private static bool Pressed(Key key, ref bool wasHeld)
    {
        var held = Keyboard.IsHeld(key);
        var pressed = held && !wasHeld;
        wasHeld = held;
        return pressed;
    }

    private void ReadPointer()
    {
        if (World.GetSystem<PointerInput>() is not { } pointers) return;
        foreach (var record in pointers.Records)
        {
            switch (record.Phase)
            {
                case PointerPhase.Press when dragged == null:
                    Press(record.PointerId, record.Position);
                    break;
                case PointerPhase.Move when dragged != null && record.PointerId == dragPointer:
                    Drag(record.Position);
                    break;
                case PointerPhase.Release when record.PointerId == dragPointer:
                    dragged = null;
                    break;
            }
        }
    }

    private void Press(int pointer, Vector2 screen)
    {
        // A press on the bar is the bar's.
        if (InterfaceSystem.Of(World).Events.IsPointerTaken(pointer)) return;
        // A handle within reach wins even over a nearer bone, since handles often sit on the bones
        // they steer.
        dragged = NearestHandle(screen) ?? NearestBone(screen);
        if (dragged == null) return;
        // A transform that is both a bone and a handle is moved as a handle, not turned.
        draggingBone = parts!.Bones.Contains(dragged) && !IsHandle(dragged);
        dragPointer = pointer;
        // Posing starts before the first change, so the animator is already disabled when the drag
        // writes to the rig. The Drag that follows applies the press position at once, without
        // waiting for a move.
        Pose();
        Drag(screen);
    }

    private void Drag(Vector2 screen)
    {
        var world = camera!.ScreenToWorld(screen);
        var to = new Vector2(world.X, world.Y);
        if (!draggingBone)
        {
            // The world position is set first so that Local can read the same place in the
            // parent's space, which is what the listener's pose stores.
            dragged!.Position2D = to;
            if (dragged.Object.GetComponent<BasePoseListener>() is { } listener) MoveListener(listener, Local(dragged));
            return;
        }
        var bone = dragged!;
        // A bone without length turns by its x axis.
        var tip = TipOf(bone);
        if (Vector2.DistanceSquared(tip, bone.Position2D) < 1e-8f) tip = bone.Position2D + new Vector2(bone.Right.X, bone.Right.Y);
        // The angle runs from the current tip to the pointer, so it is a change to add: a tilt of
        // 10 degrees and a signed angle of 30 give 40.
        if (bone.Object.GetComponent<HeadTweaker>() is { } head)
            TurnHead(head, head.TiltDegrees + VectorAngles.Signed(tip - bone.Position2D, to - bone.Position2D));
        else Planar.TurnTowards(bone, tip, to);
    }

    private Transform? NearestHandle(Vector2 screen)
    {
        Transform? best = null;
        var bestDistance = PickPixels;
        foreach (var (target, _) in handles)
        {
            var distance = ScreenDistance(target.Position2D, screen);
            // Strictly nearer: a press exactly 16 pixels away misses, and on a tie the earlier
            // handle stays.
            if (distance < bestDistance) { best = target; bestDistance = distance; }
        }
        return best;
    }

    private Transform? NearestBone(Vector2 screen)
    {
        Transform? best = null;
        var bestDistance = PickPixels;
        foreach (var bone in parts!.Bones)
        {
            var start = camera!.WorldToScreen(bone.Position);
            var end = camera.WorldToScreen(new Vector3(TipOf(bone), 0f));
            // Measured to the whole drawn line, not just the joint; a bone without a tip shrinks
            // to a point and is still pickable there.
            var distance = Planar.DistanceToSegment(screen, start, end);
            if (distance < bestDistance) { best = bone; bestDistance = distance; }
        }
        return best;
    }

    private bool IsHandle(Transform t) => handles.Exists(h => h.Target == t);

    private static Vector2 Local(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    private float ScreenDistance(Vector2 world, Vector2 screen) => Vector2.Distance(camera!.WorldToScreen(new Vector3(world, 0f)), screen);

}
