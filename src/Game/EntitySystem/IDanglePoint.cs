using System.Numerics;
using Engine.SceneGraph;

namespace EntitySystem;

/// <summary>
/// A part by which a finger picks its entity up to hang from it, held at another point of the body than the
/// one pressed: a character's hand is raised to the finger, and the body hangs below the raised hand.
/// </summary>
public interface IDanglePoint
{
    /// <summary>
    /// True when a finger at <paramref name="finger"/> picks the entity up by this part; <paramref name="grip"/>
    /// is then the point of the body, where it stands now, that hangs from the finger.
    /// </summary>
    bool TryGrip(Vector2 finger, out Vector2 grip);

    /// <summary>The finger holds the entity by this part; <paramref name="handle"/> follows the finger.</summary>
    void Dangle(Transform handle);

    /// <summary>The finger has let go.</summary>
    void LetGo();
}
