namespace Host.Tests;

public class HostOptionsTests
{
    [Fact]
    public void HeadlessRunReadsEveryOption()
    {
        var options = HostOptions.Parse(
            ["--headless", "--scene", "Kitchen Table", "--frames", "30", "--out", "a.png", "--size", "640x480", "--input", "taps.txt", "--seed", "-7", "--language", "ja", "--touch-storm"]);
        Assert.Equal(
            new HostOptions
            {
                Headless = true, Scene = "Kitchen Table", Frames = 30, OutputPath = "a.png", Width = 640, Height = 480,
                InputScriptPath = "taps.txt", Seed = -7, Language = "ja", TouchStorm = true,
            },
            options);
    }

    [Fact]
    public void AWindowReadsItsOwnOptions()
    {
        Assert.Equal(
            new HostOptions { Frames = 5, SoftwareGl = true, DeveloperKeys = true },
            HostOptions.Parse(["--software-gl", "--developer-keys", "--frames", "5"]));
    }

    [Fact]
    public void NoArgumentsOpenTheDefaultSceneInAWindowUntilClosed()
    {
        Assert.Equal(new HostOptions(), HostOptions.Parse([]));
        Assert.Null(new HostOptions().Frames);
    }

    [Theory]
    [InlineData("--headless --frames 3", "--headless needs")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, not '0'")]
    [InlineData("--frames -4", "--frames needs a whole number above 0, not '-4'")]
    [InlineData("--size 640", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x10", "--size needs a whole number above 0")]
    [InlineData("--size 10000x10", "--size 10000x10 is larger")]
    [InlineData("--fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("--headless --frames 1 --out ", "--out needs a value, not an empty text")]
    [InlineData("--input  ", "--input needs a value, not an empty text")]
    [InlineData("--scene ", "--scene needs a value, not an empty text")]
    [InlineData("--no-draw --frames 3", "--no-draw needs --headless")]
    [InlineData("--headless --no-draw --frames 3 --out shot.png", "--out has no picture to write with --no-draw")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, not '99999999999'")]
    [InlineData("--language jp", "--language needs one of ca, zh,")]
    [InlineData("--headless --frames 3 --out a.png --software-gl", "--software-gl is for a window")]
    [InlineData("--headless --frames 3 --out a.png --developer-keys", "--developer-keys is for a window")]
    public void UnusableCommandLinesSayWhy(string line, string message)
    {
        var error = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(line.Split(' ')));
        Assert.StartsWith(message, error.Message);
    }
}
