/*
 * Checks how a pixel size and a density become a physical height and an aspect, first on metrics
 * built by hand, then on metrics read from a world before and after it has a DeviceInfo system.
 */
using Engine.Input;
using Engine.Interface;

namespace Engine.Tests.Interface;

public class ScreenMetricsTests
{
    [Theory]
    [InlineData(2400, 400f, 15.24f)]
    [InlineData(1080, 96f, 28.575f)]
    [InlineData(1080, 0.5f, null)]
    [InlineData(1080, 0f, null)]
    public void PhysicalHeightNeedsAKnownDensity(int height, float dpi, float? centimetres)
    {
        // Height is pixels over dots per inch times 2.54, so 2400 / 400 gives 6 inches, or 15.24
        // cm. Densities of 0 and 0.5 count as unknown and give null.
        var screen = new ScreenMetrics(1920, height, dpi);
        Assert.Equal(centimetres.HasValue, screen.HasKnownDpi);
        if (centimetres is { } cm) Assert.Equal(cm, screen.PhysicalHeightCentimetres!.Value, 3);
        else Assert.Null(screen.PhysicalHeightCentimetres);
    }

    [Fact]
    public void AWorldReportsItsViewportAndItsDevicesDensity()
    {
        using var ui = new InterfaceWorld(1170, 2532);
        Assert.Equal(0f, ScreenMetrics.Of(ui.World).Dpi);
        ui.World.AddSystem(new DeviceInfo()).SetScreen(1170, 2532, 3f);

        var screen = ScreenMetrics.Of(ui.World);

        // The device's scale of 3 comes back as 3 * 96 = 288 dots per inch.
        Assert.Equal((1170, 2532, 288f), (screen.PixelWidth, screen.PixelHeight, screen.Dpi));
        Assert.Equal(1170f / 2532f, screen.Aspect, 5);
    }
}
