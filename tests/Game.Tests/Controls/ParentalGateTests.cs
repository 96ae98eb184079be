using Code.WendleAnalytics;
using Game.Tests.Fixtures;

namespace Game.Tests.Controls;

/// <summary>
/// The birth-year gate in front of the settings, played in the playroom through its keypad: the year is checked
/// against the machine's clock when the fourth digit is typed.
/// </summary>
public sealed class ParentalGateTests : IDisposable
{
    private readonly ControlsRoom play = new();
    private readonly AnalyticsRecorder analytics = new();

    public ParentalGateTests()
    {
        WT.Service = analytics;
        play.Tap("Settings Button", framesAfter: 40);
    }

    public void Dispose() => play.Dispose();

    private bool SettingsOpen => play.Settings.mover!.AnchoredPosition.Y < 1f;

    private string Entry => play.Gate.birthYearEntry!.Text!.Text;

    [Theory]
    [InlineData(2025, "2007", true)]
    [InlineData(2025, "1935", true)]
    [InlineData(2025, "2008", false)]
    [InlineData(2025, "1934", false)]
    [InlineData(2025, "0000", false)]
    [InlineData(2025, "9999", false)]
    // The same years on another day of the machine's clock: someone of 100 is turned away, someone of 18 let in.
    [InlineData(2060, "1960", false)]
    [InlineData(2060, "2042", true)]
    public void TheGateLetsInThoseEighteenToNinetyThisYearByTheMachinesClock(int thisYear, string year, bool passes)
    {
        play.Room.Game.Device.Clock = () => new DateTime(thisYear, 6, 1);
        play.TypeYear(year);
        play.Room.Frame(150);

        Assert.Equal(passes, SettingsOpen);
        Assert.Equal(!passes, play.Gate.Object.ActiveSelf);
        Assert.Equal(passes ? 1 : 0, analytics.Count("parental_lock_success"));
        Assert.Equal(passes ? 0 : 1, analytics.Count("parental_lock_fail"));
    }

    [Fact]
    public void ErasingAndRetypingChecksOnceAtTheFourthDigitAndDigitsJustAfterAFailureAreIgnored()
    {
        play.Tap("Erase Key");
        Assert.Empty(play.Gate.Typed);
        play.TypeYear("208");
        play.Tap("Erase Key");
        Assert.Equal("<mspace=75>20__</mspace>", Entry);
        play.TypeYear("1");
        Assert.DoesNotContain(analytics.Events, e => e.StartsWith("parental_lock"));
        // 2015: a child of ten.
        play.Room.Game.Device.Clock = () => new DateTime(2025, 6, 1);
        play.TypeYear("5");
        Assert.Equal(1, analytics.Count("parental_lock_fail"));

        // The failure answers for 0.6 s; a key in that time does nothing, the first one after starts a new entry.
        play.TypeYear("7");
        play.Room.Frame(40);
        Assert.Empty(play.Gate.Typed);
        play.TypeYear("2");
        Assert.Equal("<mspace=75>2___</mspace>", Entry);
        Assert.Equal(1, analytics.Count("parental_lock_fail"));
    }

    [Fact]
    public void ClosingTheGateBringsTheButtonsBackAndOpeningItAgainStartsEmpty()
    {
        play.TypeYear("19");
        play.Tap("Gate Close Button", framesAfter: 60);
        Assert.False(play.Gate.Object.ActiveSelf);
        Assert.Equal(0f, play.Controls.MapButton!.GetComponent<Engine.Interface.RectTransform>()!.AnchoredPosition.Y, 1);

        play.Tap("Settings Button", framesAfter: 40);
        Assert.Empty(play.Gate.Typed);
        Assert.Equal("", Entry);
    }

    [Fact]
    public void ClosingDuringTheSuccessAnswerRunsOnlyTheCloseCallback()
    {
        play.TypeYear((DateTime.Now.Year - 40).ToString());
        // The lock's answer takes 0.58 s before the settings would open: the close button comes first.
        play.Tap("Gate Close Button", framesAfter: 120);
        Assert.Equal(1, analytics.Count("parental_lock_success"));
        Assert.False(SettingsOpen);
        Assert.False(play.Gate.Object.ActiveSelf);
        Assert.Equal(0f, play.Controls.MapButton!.GetComponent<Engine.Interface.RectTransform>()!.AnchoredPosition.Y, 1);
    }
}
