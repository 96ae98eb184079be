using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;

namespace Host.Tests;

public class DeviceInfoTests
{
    private sealed class FakePlatform(string? language) : IDevicePlatform
    {
        public List<string> Opened { get; } = new();
        public string? PreferredLanguage() => language;
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("HTTPS://example.org", true)]
    [InlineData("http://example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("/privacy", false)]
    [InlineData("https://user:secret@example.org", false)]
    [InlineData("", false)]
    public void OnlyHttpsAddressesAreOpened(string url, bool opened)
    {
        var platform = new FakePlatform("en");
        using var log = Log.Capture();
        Assert.Equal(opened, new DeviceInfo(platform).OpenWebAddress(url));
        Assert.Equal(opened ? 1 : 0, platform.Opened.Count);
        Assert.Equal(!opened, log.Contains(LogLevel.Warning, "only https"));
    }

    [Fact]
    public void OnlyTheGamesOwnPagesOpenAsLocalFiles()
    {
        var folder = Directory.CreateTempSubdirectory("wendle-pages-").FullName;
        try
        {
            var page = Path.Combine(folder, "privacy policy.html");
            File.WriteAllText(page, "<p>nothing</p>");
            File.WriteAllText(Path.Combine(folder, "run.sh"), "echo");
            var platform = new FakePlatform("en");
            var device = new DeviceInfo(platform);
            using var log = Log.Capture();
            // A page that is there; a script beside it, a page that is not there, a relative path, a web address.
            Assert.True(device.OpenLocalPage(page));
            foreach (var refused in new[] { Path.Combine(folder, "run.sh"), Path.Combine(folder, "gone.html"), "privacy policy.html", "https://example.org/a.html" })
                Assert.False(device.OpenLocalPage(refused), refused);
            Assert.Equal([new Uri(page).AbsoluteUri], platform.Opened);
            Assert.StartsWith("file:///", platform.Opened[0]);
            Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("SV", "sv")]
    [InlineData(" de ", "de")]
    public void LanguageIsTheSystemsLowerCaseCode(string reported, string expected) =>
        Assert.Equal(expected, new DeviceInfo(new FakePlatform(reported)).Language);

    [Theory]
    [InlineData(null, "da-DK", "da")]
    [InlineData("", "pt-BR", "pt")]
    [InlineData(null, "", "")]
    public void LanguageFallsBackToTheUiCulture(string? reported, string culture, string expected)
    {
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, new DeviceInfo(new FakePlatform(reported)).Language);
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void TodayIsTheClocksDateAndScreenFactsStaySane()
    {
        var device = new DeviceInfo { Clock = () => new DateTime(2026, 3, 14, 23, 59, 0) };
        Assert.Equal(new DateTime(2026, 3, 14), device.Today);
        device.SetScreen(2560, 1440, 2f);
        Assert.Equal(192f, device.Dpi);
        device.SetScreen(0, -5, float.NaN);
        Assert.Equal((1, 1, 1f), (device.PixelWidth, device.PixelHeight, device.DisplayScale));
    }
}
