using Engine.Input;
using static SDL.SDL3;

namespace Host;

/// <summary>Device facts from SDL: the user's preferred languages and the system browser.</summary>
internal sealed unsafe class SdlDevicePlatform : IDevicePlatform
{
    public string? PreferredLanguage()
    {
        int count;
        var locales = SDL_GetPreferredLocales(&count);
        if (locales == null) return null;
        try
        {
            return count > 0 && locales[0]->language != null ? PtrToStringUTF8(locales[0]->language) : null;
        }
        finally
        {
            SDL_free(locales);
        }
    }

    public bool OpenUrl(string url) => SDL_OpenURL(url);
}
