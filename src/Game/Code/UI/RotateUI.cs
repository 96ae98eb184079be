namespace Code.UI;

/// <summary>Spins its element about its own z axis.</summary>
public sealed class RotateUI : Wendle.BaseWendleBehaviour
{
    public float DegreesPerSecond = 360f;

    protected override void OnUpdate() => Transform.LocalAngle += DegreesPerSecond * World.Time.DeltaTime;
}
