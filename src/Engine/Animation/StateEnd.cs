namespace Engine.Animation;

/// <summary>What a state does when its clip reaches its end.</summary>
public enum StateEnd
{
    /// <summary>Go back to the controller's default state (idle).</summary>
    ReturnToDefault,
    Loop,
    /// <summary>Stay on the clip's last frame until a trigger.</summary>
    Hold,
}
