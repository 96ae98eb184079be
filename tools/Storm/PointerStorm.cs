using System.Numerics;
using Engine.Input;
using Engine.Maths;

namespace Storm;

/// <summary>
/// Pointer notices as a crowd of careless hands gives them: the mouse and ten fingers pressing, dragging, flicking
/// and letting go, mostly on the toys, sometimes far outside the window, sometimes pressing a pointer that is
/// already down or releasing one that never was, and now and then hundreds of notices in one frame.
/// </summary>
public sealed class PointerStorm
{
    private const int Fingers = 10;

    private readonly PointerInput pointers;
    private readonly Vector2 screen;
    private readonly RandomSource random;
    private readonly Vector2[] at = new Vector2[Fingers + 1];
    private readonly Vector2[] heading = new Vector2[Fingers + 1];

    /// <param name="screen">The window's size in pixels.</param>
    public PointerStorm(PointerInput pointers, Vector2 screen, int seed)
    {
        this.pointers = pointers;
        this.screen = screen;
        random = new RandomSource(seed);
    }

    /// <summary>Notices sent so far.</summary>
    public long Notices { get; private set; }

    /// <summary>This frame's notices. <paramref name="targets"/> are screen points worth grabbing (the toys).</summary>
    public void Frame(ReadOnlySpan<Vector2> targets)
    {
        var burst = random.Range(0, 50) == 0;
        var count = burst ? random.Range(100, 400) : random.Range(0, 4);
        for (var i = 0; i < count; i++) Notice(targets);
    }

    private void Notice(ReadOnlySpan<Vector2> targets)
    {
        var slot = random.Range(0, Fingers + 1);
        var id = slot == Fingers ? PointerInput.MousePointerId : slot;
        var roll = random.Range(0, 100);
        Notices++;
        if (roll < 12)
        {
            // A press: on a toy, anywhere on the screen, or on a pointer that is already down.
            at[slot] = targets.Length > 0 && random.Range(0, 3) > 0 ? targets[random.Range(0, targets.Length)] : Anywhere();
            heading[slot] = Heading();
            pointers.Press(id, at[slot]);
        }
        else if (roll < 20)
        {
            // A release, also of a pointer that is not down, sometimes far away.
            pointers.Release(id, random.Range(0, 10) == 0 ? FarAway() : at[slot]);
        }
        else if (roll < 26)
        {
            pointers.Move(id, at[slot] = FarAway());
        }
        else
        {
            // A drag or a flick along the pointer's heading, turning now and then.
            if (random.Range(0, 20) == 0) heading[slot] = Heading();
            at[slot] += heading[slot];
            pointers.Move(id, at[slot]);
        }
    }

    private Vector2 Anywhere() => new(random.Range(0f, screen.X), random.Range(0f, screen.Y));

    /// <summary>Beyond the window on any side, up to far beyond it.</summary>
    private Vector2 FarAway()
    {
        var reach = random.Range(0, 4) == 0 ? 100000f : 2000f;
        return new Vector2(random.Range(-reach, screen.X + reach), random.Range(-reach, screen.Y + reach));
    }

    private Vector2 Heading() => random.InsideUnitCircle * (random.Range(0, 4) == 0 ? 300f : 30f);
}
