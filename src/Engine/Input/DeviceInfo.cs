using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Facts about the device the game runs on: the user's language, the drawing surface's size and scale, today's
/// date, and a way to open a web page or one of the game's own pages. Registered on the world as a system by the host; the screen facts follow
/// the window as it is resized.
/// </summary>
public sealed class DeviceInfo
{
    private const float ReferenceDpi = 96f;
    private readonly IDevicePlatform? platform;

    /// <summary>Device facts with no host behind them: the language comes from the .NET culture and no page opens.</summary>
    public DeviceInfo() { }

    public DeviceInfo(IDevicePlatform platform) => this.platform = platform;

    /// <summary>
    /// The user's language as a lower-case ISO 639 code such as "sv"; the .NET UI culture's when the system names
    /// none; empty when neither does (a bare "C" locale).
    /// </summary>
    public string Language
    {
        get
        {
            var code = platform?.PreferredLanguage();
            if (string.IsNullOrWhiteSpace(code))
            {
                var culture = CultureInfo.CurrentUICulture;
                // The invariant culture calls itself "iv", which is no language.
                code = culture.Equals(CultureInfo.InvariantCulture) ? "" : culture.TwoLetterISOLanguageName;
            }
            return code.Trim().ToLowerInvariant();
        }
    }

    /// <summary>Width of the drawing surface in pixels.</summary>
    public int PixelWidth { get; private set; } = 1280;
    /// <summary>Height of the drawing surface in pixels.</summary>
    public int PixelHeight { get; private set; } = 720;
    /// <summary>Pixels per logical point of the display the window is on (2 on a typical high-density screen).</summary>
    public float DisplayScale { get; private set; } = 1f;

    /// <summary>
    /// Dots per inch of the screen, estimated as 96 per unit of display scale: desktop systems report a scale,
    /// not the panel's physical density.
    /// </summary>
    public float Dpi => DisplayScale * ReferenceDpi;

    /// <summary>The clock behind <see cref="Today"/>; tests set a fixed one.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>The local date.</summary>
    public DateTime Today => Clock().Date;

    /// <summary>Reported by the host when the window's drawing surface or display changes.</summary>
    public void SetScreen(int pixelWidth, int pixelHeight, float displayScale)
    {
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
        DisplayScale = displayScale > 0f ? displayScale : 1f;
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the system's browser. Only absolute https addresses with a host are
    /// opened; anything else (files, scripts, other apps' schemes) is refused and logged, since a child may be
    /// the one tapping.
    /// </summary>
    public bool OpenWebAddress(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only https web addresses are opened.");
            return false;
        }
        if (platform is null)
        {
            Log.Warning($"Cannot open '{url}': no host to open it.");
            return false;
        }
        return platform.OpenUrl(url);
    }

    /// <summary>
    /// Opens a page that ships with the game (an .html file, given by its full path) in the system's browser as a
    /// file address. Anything else (another kind of file, a relative path, a missing file) is refused and logged.
    /// </summary>
    public bool OpenLocalPage(string fullPath)
    {
        if (!IsLocalPage(fullPath))
        {
            Log.Warning($"Refused to open '{fullPath}': only the game's own pages are opened.");
            return false;
        }
        if (platform is null)
        {
            Log.Warning($"Cannot open '{fullPath}': no host to open it.");
            return false;
        }
        return platform.OpenUrl(new Uri(fullPath).AbsoluteUri);
    }

    public static bool IsLocalPage(string? fullPath) =>
        !string.IsNullOrEmpty(fullPath)
        && Path.IsPathFullyQualified(fullPath)
        && string.Equals(Path.GetExtension(fullPath), ".html", StringComparison.OrdinalIgnoreCase)
        && File.Exists(fullPath);

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host)
        && string.IsNullOrEmpty(uri.UserInfo);
}
