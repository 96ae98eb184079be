namespace Wendle.Various;

/// <summary>Tells its listeners the sorting order it draws at, so things lying on a drawing without a node follow it.</summary>
public sealed class SortInFrontOfSortingGroup : BaseWendleBehaviour
{
    public event Action<int>? OnSortingChanged;

    public void SortingChanged(int order) => OnSortingChanged?.Invoke(order);
}
