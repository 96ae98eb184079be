namespace Code.UI;

/// <summary>The map popup's page: its buttons go to their scenes.</summary>
public sealed class LocalMapPanel : Wendle.BaseWendleBehaviour
{
    public void LoadScene(string scene, float camPosX) => GameSceneManager.LoadGameScene(scene, camPosX);
}
