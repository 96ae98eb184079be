using Engine.Content;

namespace Wendle.Components.CharacterActions;

/// <summary>Authored calls run when the character's clip raises the event <see cref="CallbackID"/>.</summary>
[Serializable]
public sealed class AnimCallback
{
    public string CallbackID = "";
    public ContentEvent OnCallback = new();
}
