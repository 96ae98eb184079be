namespace Engine.SceneGraph;

/// <summary>Reusable lists for walks that hooks may re-enter (an enable hook that activates another tree).</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
