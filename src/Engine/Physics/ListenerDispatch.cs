/*
 * Both entry points funnel into one generic loop, which walks the components of the receiving
 * object and calls those that implement the listener interface. A flag picks the enter or exit
 * method, and the hook name serves only the error log.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Physics;

/// <summary>Hands trigger and contact notices to the enabled listener components of a collider's object.</summary>
internal static class ListenerDispatch
{
    /// <summary>
    /// Only the object of self hears this; telling the other side takes a second call with the two
    /// swapped.
    /// </summary>
    public static void Trigger(Collider self, Collider other, bool enter) =>
        Deliver<ITriggerListener, Collider>(self.Object, other, enter, enter ? "OnTriggerEnter" : "OnTriggerExit",
            static (listener, o, e) => { if (e) listener.OnTriggerEnter(o); else listener.OnTriggerExit(o); });

    public static void Contact(in CollisionNotice notice, bool begin) =>
        Deliver<ICollisionListener, CollisionNotice>(notice.Collider.Object, notice, begin, begin ? "OnCollisionEnter" : "OnCollisionExit",
            static (listener, n, b) => { if (b) listener.OnCollisionEnter(n); else listener.OnCollisionExit(n); });

    /// <summary>Calls every enabled listener on the object; one that throws is logged and the rest still hear.</summary>
    private static void Deliver<TListener, TNotice>(SceneObject o, TNotice notice, bool starting, string hook,
        Action<TListener, TNotice, bool> call) where TListener : class
    {
        // An object that is no longer alive hears nothing, exits included.
        if (!o.IsAlive) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a listener disabled by an earlier one in this loop
            // is skipped.
            if (components[i] is not TListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(listener, notice, starting);
            }
            catch (Exception e)
            {
                Log.Error($"{components[i].GetType().Name}.{hook} on '{o.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
