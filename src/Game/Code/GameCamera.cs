namespace Code;

/// <summary>The side-scrolling scene camera.</summary>
public sealed class GameCamera : Wendle.BaseWendleBehaviour
{
    /// <summary>World x of the view's left and right edges, written each late phase.</summary>
    public static float MinFrameX;
    public static float MaxFrameX;
    public static float MaxFrameY;
    public static float MinY;
    public static float MinSceneX = -6.82f;
    public static float MaxSceneX = 7.49f;
    public static float MaxSceneY = 16f;
    public static float Width;
}
