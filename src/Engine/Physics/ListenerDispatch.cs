using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>Hands trigger and contact notices to the enabled listener components of a collider's object.</summary>
internal static class ListenerDispatch
{
    public static void Trigger(Collider self, Collider other, bool enter)
    {
        var o = self.Object;
        if (!o.IsAlive) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{components[i].GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{o.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    public static void Contact(in CollisionNotice notice, bool begin)
    {
        var o = notice.Collider.Object;
        if (!o.IsAlive) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (begin) listener.OnCollisionEnter(notice);
                else listener.OnCollisionExit(notice);
            }
            catch (Exception e)
            {
                Log.Error($"{components[i].GetType().Name}.{(begin ? "OnCollisionEnter" : "OnCollisionExit")} on '{o.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
