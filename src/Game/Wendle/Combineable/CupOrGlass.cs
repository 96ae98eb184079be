namespace Wendle.Combineable;

/// <summary>A cup or glass; cups whose stacking ids are equal stack on each other.</summary>
public class CupOrGlass : BaseWendleBehaviour
{
    public string IDForStacking = "";
}
