using Wendle.Startup;

namespace Serialization;

public static class SerializationManager
{
    /// <summary>True only while a saved scene is being restored; nothing in the game starts a restore yet.</summary>
    public static bool IsLoadingScene
    {
        get => WorldState.Current.Scene.IsLoadingSave;
        set => WorldState.Current.Scene.IsLoadingSave = value;
    }

    /// <summary>A new random identifier: a GUID's 16 bytes in standard Base64, 24 characters.</summary>
    public static string GetBase64Guid() => Convert.ToBase64String(System.Guid.NewGuid().ToByteArray());
}
