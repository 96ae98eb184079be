using System.Collections;
using Engine.SceneGraph;
using Engine.Timing;

namespace Engine.Tests.SceneGraph;

/// <summary>A world of components with every repeating hook, sequences waiting in every way and pending delayed calls, for allocation checks.</summary>
public static class SteadyFrame
{
    public sealed class Busy : Component
    {
        public int Ticks;
        protected internal override void OnUpdate() => Ticks++;
        protected internal override void OnLateUpdate() => Ticks++;
        protected internal override void OnFixedUpdate() => Ticks++;
        protected internal override void OnEndOfFrame() => Ticks++;
    }

    private static readonly Wait shortWait = Wait.ForSeconds(0.05f);
    private static readonly Wait threeFrames = Wait.Frames(3);

    public static World Build(int components)
    {
        var world = new World();
        for (var i = 0; i < components; i++)
        {
            var busy = new SceneObject(world, "busy" + i).AddComponent<Busy>();
            if (i % 10 == 0) busy.StartSequence(Loop(busy));
        }
        // Calls that wait cost nothing per frame either.
        for (var i = 0; i < 50; i++) world.DelayedCalls.After(1e6f, static () => { });
        return world;
    }

    private static IEnumerator Loop(Busy busy)
    {
        // Waits made once and yielded again and again cost nothing per frame.
        var untilOdd = Wait.Until(() => (busy.Ticks & 1) == 1);
        while (true)
        {
            yield return null;
            yield return Wait.NextFrame;
            yield return threeFrames;
            yield return shortWait;
            yield return Wait.PhysicsStep;
            yield return Wait.EndOfFrame;
            yield return untilOdd;
            busy.Ticks++;
        }
    }
}
