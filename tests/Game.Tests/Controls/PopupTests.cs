/*
 * Checks how popups open and close, how the error page fills itself in, and two layout helpers
 * that need no popup. The popup tests run in a full controls room and count frames to look at a
 * move before, during and after it. The helper tests build a few bare objects in an empty world,
 * let some frames pass and read the resulting angle or size.
 */
using System.Numerics;
using Code.UI;
using Code.WendleAnalytics;
using Engine.Interface;
using Engine.SceneGraph;
using Game.Tests.Fixtures;

namespace Game.Tests.Controls;

/// <summary>The popups' shared behaviour, on the playroom's error popup (no flow of the game opens it), and the small rectangle helpers.</summary>
public sealed class PopupTests
{
    [Fact]
    public void APopupIgnoresOpenAndCloseWhileItMovesAndTellsItsOpenerWhenItHasGone()
    {
        using var play = new ControlsRoom();
        var popup = play.Controls.ErrorPopup!;
        var closed = new List<string>();
        // The first call starts the move and its callback is the one kept; the second arrives
        // during the move and is dropped along with its callback.
        popup.Open(0f, () => closed.Add("first"));
        popup.Open(0f, () => closed.Add("second"));
        play.Room.Frame(10);
        // Ten frames in, the popup is still opening, so this close has no effect: 45 frames after
        // opening it rests at 0 with its background on.
        popup.Close(0f);
        play.Room.Frame(35);
        Assert.Equal(0f, popup.mover!.AnchoredPosition.Y, 1);
        Assert.True(popup.bgPanel!.Object.ActiveSelf);

        popup.Close(0f);
        popup.Close(0f);
        // The opener hears of the close after frame 23 and by frame 25, while the background is
        // still on; by frame 31 that is off too. The popup's own object stays active throughout.
        play.Room.Frame(23);
        Assert.Empty(closed);
        play.Room.Frame(2);
        Assert.Equal(["first"], closed);
        Assert.True(popup.bgPanel.Object.ActiveSelf);
        play.Room.Frame(6);
        Assert.False(popup.bgPanel.Object.ActiveSelf);
        Assert.Equal(popup.hiddenPos, popup.mover.AnchoredPosition.Y, 1);
        Assert.True(popup.Object.ActiveSelf);
    }

    [Fact]
    public void TheErrorPageShowsItsMessageInTheCurrentLanguageInCapitalsAndReportsIt()
    {
        using var play = new ControlsRoom();
        var analytics = new AnalyticsRecorder();
        WT.Service = analytics;
        ErrorPanel.Loc = "gate_title";
        var page = play.Controls.ErrorPopup!.GetComponent<ErrorPanel>()!;
        // The page takes its message from the static Loc when it is enabled, so Loc is set first
        // and the page is then switched off and on.
        page.Enabled = false;
        page.Enabled = true;
        Assert.Equal("FOR GROWN-UPS", page.messageText!.Text);
        Assert.Equal(1, analytics.Count("error_popup"));
    }

    [Theory]
    [InlineData(30f, -20f)]
    [InlineData(-12f, 12f)]
    public void AnUprightElementStaysUprightAsItsParentTiltsUpToTwentyDegrees(float tilt, float settled)
    {
        using var world = new PlayWorld();
        var parent = new SceneObject(world.World, "Card", null);
        var upright = new SceneObject(world.World, "Label", parent.Transform).AddComponent<PointUpUI>();
        parent.Transform.LocalAngle = tilt;
        world.Frame(60);
        var angle = upright.Transform.LocalAngle;
        // The angle may be read as 0 to 360, so 340 becomes -20. With a parent at 30 the
        // correction ends at -20 and the label still leans by 10; at -12 it is cancelled in full.
        Assert.Equal(settled, angle > 180f ? angle - 360f : angle, 1);
    }

    [Theory]
    // 2400 pixels at 400 dots per inch are 15.2 cm: the first rule holds and the later ones are not looked at.
    [InlineData(2400, 400f, 1.5f)]
    // 19 cm: only the second rule holds.
    [InlineData(720, 96f, 0.8f)]
    public void AnElementIsResizedOnceByTheFirstRuleTheScreensHeightMeets(int pixelHeight, float dpi, float scale)
    {
        using var world = new PlayWorld();
        world.Camera.SetViewportSize(pixelHeight * 16 / 9, pixelHeight);
        world.Game.Device.SetScreen(pixelHeight * 16 / 9, pixelHeight, dpi / 96f);
        var canvas = new SceneObject(world.World, "Canvas", null);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var element = new SceneObject(world.World, "Button", canvas.Transform);
        // The element stays inactive until both rules are in the list, so the scaler does not
        // start with an incomplete list.
        element.SetActive(false);
        var rect = element.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 80f);
        var scaler = element.AddComponent<ScaleRectBasedOnPhysicalScreenSize>();
        scaler.rules.Add(new() { Rule = ScaleRectBasedOnPhysicalScreenSize.RuleType.IfHeightLessThan, Centimeters = 16f, ScaleMod = 1.5f });
        scaler.rules.Add(new() { Rule = ScaleRectBasedOnPhysicalScreenSize.RuleType.IfHeightMoreThan, Centimeters = 10f, ScaleMod = 0.8f });
        element.SetActive(true);
        world.Frame(2);
        // The results are 150 x 120 and 80 x 64. In the first case 15.2 cm also exceeds 10 cm, so
        // applying both rules would give 120 x 96.
        Assert.Equal(new Vector2(100f, 80f) * scale, rect.Size);
    }
}
