namespace Wendle.Components;

/// <summary>Something heat reaches; whether it can be cooked is authored.</summary>
public class Heatable : BaseWendleBehaviour
{
    public bool _canBeCooked;

    public bool CanBeCooked() => _canBeCooked;
}
