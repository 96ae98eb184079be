namespace Code.UI;

/// <summary>A button of the map popup: a click goes to its scene at its camera x (content calls take one argument, the page two).</summary>
public sealed class LocalMapButton : Wendle.BaseWendleBehaviour
{
    public LocalMapPanel? Panel;
    public string Scene = "";
    public float CameraX = 1000f;

    public void Clicked() => Panel?.LoadScene(Scene, CameraX);
}
