namespace Engine.Content;

/// <summary>
/// A component or data asset that checks its own authored values once all of them are set (rules a type
/// alone cannot say, such as "a limit of 0 is not allowed; write -1 for none"). Each message added becomes a
/// content problem at the component or asset, so a load and the content check report it like any other.
/// </summary>
public interface IContentChecked
{
    void CheckContent(List<string> problems);
}
