using System.Numerics;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Core;

namespace Wendle.Components.Characters;

/// <summary>
/// The registry of interesting things that faces glance at. Entries keep the order they were first registered in;
/// a face walks them in that order and stops at its first pick.
/// </summary>
public sealed class InterestManager : Singleton<InterestManager>
{
    private const float DistancePerStrength = 4f;
    private const float ChancePerStrengthAndSecond = 2f;
    private const float PickedInterestFactor = 0.85f;

    private readonly List<InterestingThing> _interestingThings = new();
    /// <summary>Keys registered for a while, with the real time at which each is cleared.</summary>
    private readonly List<(int Id, float ClearAt)> _temporary = new();

    public int Count => _interestingThings.Count;

    /// <summary>Adds <paramref name="thing"/> or replaces the entry under its key, in that entry's place. A thing with a transform is where its transform is now.</summary>
    public void Register(InterestingThing thing) => Store(Prepare(thing), keepStronger: false);

    /// <summary>
    /// As <see cref="Register"/>, but an entry of higher strength under the same key stays: the mover's every-frame
    /// zero-strength entry for a dragged entity must not hide a character's own, stronger interest under its id.
    /// </summary>
    public void RegisterUnlessStronger(InterestingThing thing) => Store(Prepare(thing), keepStronger: true);

    /// <summary>Registers, and clears the key again after <paramref name="time"/> seconds of real time, even if a newer registration took the key meanwhile.</summary>
    public void RegisterTemporary(InterestingThing thing, float time)
    {
        Register(thing);
        _temporary.Add((thing.UniqueID, World.Time.UnscaledTime + MathF.Max(time, 0f)));
    }

    // Cleared here rather than by a delayed call per registration, whose closure a fast drag would allocate every few frames.
    protected override void OnLateUpdate()
    {
        var now = World.Time.UnscaledTime;
        for (var i = _temporary.Count - 1; i >= 0; i--)
        {
            if (_temporary[i].ClearAt > now) continue;
            Clear(_temporary[i].Id);
            _temporary.RemoveAt(i);
        }
    }

    public void Clear(int id)
    {
        var index = IndexOf(id);
        if (index >= 0) _interestingThings.RemoveAt(index);
    }

    public bool TryGet(int id, out InterestingThing thing)
    {
        var index = IndexOf(id);
        thing = index >= 0 ? _interestingThings[index] : default;
        return index >= 0;
    }

    /// <summary>Picks a thing for a face at <paramref name="fromPosition"/>; false with an empty record when no manager exists or nothing is picked.</summary>
    public static bool TryGetInterestFrom(Vector2 fromPosition, out InterestingThing interestingThing, int ignoreID, float modifier)
    {
        interestingThing = default;
        return Exists && Instance!.TryPick(fromPosition, out interestingThing, ignoreID, modifier);
    }

    /// <summary>
    /// The window compares the smaller of the two axis distances, so a thing level with the face or straight above
    /// it passes at any distance along the other axis. A thing of strength 0 is never picked.
    /// </summary>
    private bool TryPick(Vector2 from, out InterestingThing picked, int ignoreID, float modifier)
    {
        var frameTime = World.Time.DeltaTime;
        for (var i = 0; i < _interestingThings.Count; i++)
        {
            var thing = _interestingThings[i];
            if (thing.UniqueID == ignoreID) continue;
            var s = thing.InterestStrength;
            var distance = MathF.Min(MathF.Abs(from.X - thing.Position.X), MathF.Abs(from.Y - thing.Position.Y));
            if (distance > DistancePerStrength * s * modifier) continue;
            if (FaceRandom.Source.Value > ChancePerStrengthAndSecond * s * thing.InterestRandomMod * frameTime * modifier) continue;
            picked = thing;
            thing.InterestRandomMod *= PickedInterestFactor;
            _interestingThings[i] = thing;
            return true;
        }
        picked = default;
        return false;
    }

    private static InterestingThing Prepare(InterestingThing thing)
    {
        thing.HasTransform = thing.Transform != null;
        if (thing.Transform != null) thing.Position = thing.Transform.Position2D;
        thing.InterestRandomMod = 1f;
        return thing;
    }

    private void Store(InterestingThing thing, bool keepStronger)
    {
        var index = IndexOf(thing.UniqueID);
        if (index < 0) _interestingThings.Add(thing);
        else if (!keepStronger || _interestingThings[index].InterestStrength <= thing.InterestStrength) _interestingThings[index] = thing;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _interestingThings.Count; i++)
            if (_interestingThings[i].UniqueID == id) return i;
        return -1;
    }
}
