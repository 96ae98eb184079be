/*
 * Turns the notices an object receives into text lines of the form "receiver enter other", so that
 * tests can compare their order. Several recorders may be given the same Log list to get one
 * common sequence, while Contacts keeps each recorder's own collision details.
 */
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and contact notice its object receives into a shared log.</summary>
internal sealed class TriggerRecorder : Component, ITriggerListener, ICollisionListener
{
    public List<string> Log { get; set; } = new();
    public List<CollisionNotice> Contacts { get; } = new();

    public void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");
    public void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");

    public void OnCollisionEnter(in CollisionNotice collision)
    {
        Contacts.Add(collision);
        Log.Add($"{Name} hit {collision.Other.Name}");
    }

    public void OnCollisionExit(in CollisionNotice collision) => Log.Add($"{Name} left {collision.Other.Name}");
}
