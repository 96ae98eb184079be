namespace Wendle.Various;

/// <summary>Holds an entity part's dirt and splash state.</summary>
public class DirtSpot : BaseWendleBehaviour
{
    public enum DirtType
    {
        Splash = 0,
        Dirt = 1,
    }
}
