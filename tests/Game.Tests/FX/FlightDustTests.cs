/*
 * Checks the dust and puffs that a falling item raises behind itself. Drop places an item in the
 * air and releases it; the theory then steps the world frame by frame and records each new effect
 * on the behind-entity list of WendleFX. Each effect is copied to a tuple in the frame it appears,
 * so the assertions at the end don't depend on effects that may be gone by then.
 */
using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using Wendle.FX;

namespace Game.Tests.FX;

public sealed class FlightDustTests : IDisposable
{
    private readonly EffectWorld fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Drops an item of the given width from <paramref name="height"/> above the floor and lets it come to rest.</summary>
    private DraggableMasterEntity Drop(float width, float bounciness, float height)
    {
        var item = fx.Play.Item("thing", new Vector2(4f, -1f), new Vector2(width, 0.5f), 3);
        // The item gets two frames in the world before its mover is changed and it is taken off
        // its parent.
        fx.Frame(2);
        item.GetMover().floorBounciness = bounciness;
        item.SetParentTransform(null, ParentContext.Unspecified);
        var at = new Vector2(4f, -1f + height);
        item.Transform.Position = new Vector3(at, 0f);
        // The floor target moves along with the item, and the velocity is zeroed, so the fall
        // starts from rest at the new place.
        item.GetOwnFloorTarget().SetPositionImmediate(at);
        item.GetMover().SetVelocity(Vector2.Zero);
        item.GetMover().Release(null);
        return item;
    }

    public static TheoryData<string, float, float, float, string[]> Cases => new()
    {
        // case, width, floor bounciness, fall, effects raised behind the item in order
        { "a wide thing lands in dust", 1.2f, 0f, 5f, ["Land Dust"] },
        { "a narrow thing raises none", 0.5f, 0f, 5f, [] },
        { "a bouncy thing puffs at its first bounce, not at the low, quick ones after", 0.8f, 0.6f, 4f, ["Floor Bounce"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFlightRaisesDustBehindTheEntity(string name, float width, float bounciness, float fall, string[] expected)
    {
        var item = Drop(width, bounciness, fall);
        var raised = new List<(string Name, int Order, float Scale, float Alpha)>();
        var node = item.GetSortingNode()!;
        var bounces = 0;
        item.OnFloorBounce += _ => bounces++;
        // Stops once the item is neither thrown nor landing; 300 frames is the cap if it never
        // settles.
        for (var i = 0; i < 300 && (item.GetMover().IsThrown() || item.GetMover().IsLanding()); i++)
        {
            // The count before the frame lets Skip pick out what that frame added, which relies on
            // new entries going to the end of the list. The service may not exist before the first
            // effect.
            var seen = WendleFX.Exists ? WendleFX.Instance!.ActiveBehindParticles.Count : 0;
            fx.Frame();
            if (!WendleFX.Exists) continue;
            foreach (var entry in WendleFX.Instance!.ActiveBehindParticles.Skip(seen))
                raised.Add((entry.System.Name, entry.Sorting.SortingOrder - node.SortingOrder, entry.System.Transform.LocalScale.X, entry.System.StartColor.Color.A));
        }
        Assert.True(expected.SequenceEqual(raised.Select(r => r.Name)), $"{name}: {string.Join(", ", raised)}");
        Assert.All(raised, r => Assert.Equal(-1, r.Order));
        if (expected.FirstOrDefault() == "Land Dust")
        {
            // A five-unit fall: alpha 5/9 x 0.45 - 0.05 = 0.2; the dust is scaled to 0.7 of the width.
            Assert.Equal(0.2f, raised[0].Alpha, 2);
            Assert.Equal(0.84f, raised[0].Scale, 3);
        }
        // More bounces than puffs proves that later bounces happened and stayed without dust.
        if (bounciness > 0f) Assert.True(bounces > raised.Count, $"{name}: {bounces} bounces");
        foreach (var bounce in raised.Where(r => r.Name == "Floor Bounce"))
            Assert.InRange(bounce.Scale, 0.4f / 1.5f, 0.4f / 1.1f);
    }
}
