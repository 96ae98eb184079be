using System.Numerics;
using Engine.Input;

namespace Host.Tests;

public class InputScriptTests
{
    [Fact]
    public void AScriptFileWithAByteOrderMarkReadsAsOneWithout()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "2 press 0 10 20\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
            var notice = Assert.Single(InputScript.Load(path).Events);
            Assert.Equal(2, notice.Frame);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void NoticesReachTheInputOnTheirFrameInWrittenOrder()
    {
        var script = InputScript.Parse("""
            # frame action pointer x y
            3 press 0 100 200

            2 press -1 5.5 6
            3 release 0 110 200
            5 move -1 7 8
            """);
        var input = new PointerInput();
        var seen = new List<(int Frame, PointerRecord Record)>();
        for (var frame = 1; frame <= 5; frame++)
        {
            script.Apply(frame, input);
            input.BeginFrame();
            foreach (var r in input.Records) seen.Add((frame, r));
        }
        Assert.Equal(
            [
                (2, new PointerRecord(-1, PointerPhase.Press, new Vector2(5.5f, 6))),
                (3, new PointerRecord(0, PointerPhase.Press, new Vector2(100, 200))),
                (3, new PointerRecord(0, PointerPhase.Release, new Vector2(110, 200))),
                (5, new PointerRecord(-1, PointerPhase.Move, new Vector2(7, 8))),
            ],
            seen);
    }

    [Fact]
    public void KeyLinesHoldAndLetGoOfTheirKeyOnTheirFrame()
    {
        var script = InputScript.Parse("""
            2 key H down
            2 press 0 1 1
            4 key h up
            """);
        var input = new PointerInput();
        var held = new List<bool>();
        try
        {
            for (var frame = 1; frame <= 4; frame++)
            {
                script.Apply(frame, input);
                held.Add(Keyboard.IsHeld(Key.H));
            }
        }
        finally
        {
            Keyboard.ReleaseAll();
        }
        Assert.Equal([false, true, true, false], held);
        Assert.Single(script.Events);
    }

    [Theory]
    [InlineData("1 press 0 10", "taps:1: expected")]
    [InlineData("1 key H", "taps:1: expected 'frame key NAME down|up'")]
    [InlineData("1 key Hat down", "taps:1: unknown key 'Hat'")]
    [InlineData("1 key 11 down", "taps:1: unknown key '11'")]
    [InlineData("1 key H pressed", "taps:1: a key goes 'down' or 'up'")]
    [InlineData("0 key H down", "taps:1: frame numbers start at 1")]
    [InlineData("x press 0 10 10", "taps:1: frame 'x'")]
    [InlineData("0 press 0 10 10", "taps:1: frame numbers start at 1")]
    [InlineData("# c\n2 poke 0 10 10", "taps:2: unknown action 'poke'")]
    [InlineData("2 press 0.5 10 10", "taps:1: pointer id '0.5'")]
    [InlineData("2 press 0 10 NaN", "taps:1: y 'NaN'")]
    public void BadLinesNameTheLineAndTheProblem(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "taps"));
        Assert.StartsWith(message, error.Message);
    }
}
