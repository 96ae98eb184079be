using BenchmarkDotNet.Attributes;
using Code.UI;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real playroom at 1280 x 720 on the CPU raster with its controls on the screen, and with the
/// settings popup open over them (the dimmed room behind, the music muffled, the page and its switches), each drawn
/// and draw-free. Targets: the controls and an open popup cost little on top of the room, and nothing is allocated.
/// </summary>
public class ControlsBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup(Target = nameof(FrameWithControls))]
    public void SetupControls() => Open(popup: false);

    [GlobalSetup(Target = nameof(FrameWithSettingsOpen))]
    public void SetupPopup() => Open(popup: true);

    [GlobalSetup(Target = nameof(FrameWithoutControls))]
    public void SetupBare()
    {
        Open(popup: false);
        UIController.Main!.Object.SetActive(false);
        for (var i = 0; i < 60; i++) Run();
    }

    [Benchmark(Baseline = true, Description = "Playroom frame, controls put away")]
    public void FrameWithoutControls() => Run();

    [Benchmark(Description = "Playroom frame with its controls")]
    public void FrameWithControls() => Run();

    [Benchmark(Description = "Playroom frame with the settings popup open")]
    public void FrameWithSettingsOpen() => Run();

    private void Open(bool popup)
    {
        Open("Playroom", 30);
        if (popup) UIController.Main!.SettingsPopup!.Open(0f, null);
        // Long enough for the buttons and the popup to have come in and everything to rest.
        for (var i = 0; i < 240; i++) Run();
    }
}
