/*
 * Feeds short texts to RigLabScript.Parse and checks the steps it returns, or the message of the
 * FormatException it throws.
 */
using Host.RigLab;

namespace Host.Tests;

public class RigLabScriptTests
{
    [Fact]
    public void StepsAreReadInOrderWithCommentsAndBlankLinesSkipped()
    {
        var script = RigLabScript.Parse("# the left arm up\nrig Pip\n\npose reach   # from rest\nmove LeftHandSmartLimb -0.9 2.4\nturn head -6\nsave\n");

        Assert.Equal(["rig", "pose", "move", "turn", "save"], script.Steps.Select(s => s.Verb));
        // Arguments count from zero after the verb, so the limb's name is 0 and -0.9 is 1.
        Assert.Equal(-0.9f, script.Steps[2].Number(1));
        // Skipped lines still count: the comment and the blank line make turn the sixth.
        Assert.Equal("lab script:6", script.Steps[3].Where);
    }

    /// <summary>
    /// 1e39 is beyond the range of a float, so it is refused like a written Infinity.
    /// </summary>
    [Theory]
    [InlineData("wave LeftHandSmartLimb", "lab script:1: 'wave' is no lab step")]
    [InlineData("save\nmove LeftHandSmartLimb 0.2", "lab script:2: 'move' takes 3 words, found 2")]
    [InlineData("turn head left", "lab script:1: 'left' is not a finite number")]
    [InlineData("rig Pip\nturn head NaN", "lab script:2: 'NaN' is not a finite number")]
    [InlineData("move LeftHandSmartLimb Infinity 0", "lab script:1: 'Infinity' is not a finite number")]
    [InlineData("move LeftHandSmartLimb 0 1e39", "lab script:1: '1e39' is not a finite number")]
    [InlineData("pose", "lab script:1: 'pose' takes 1 word, found 0")]
    public void AStepThatCannotBeUsedIsNamedByItsLine(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => RigLabScript.Parse(text));
        Assert.StartsWith(message, error.Message);
    }
}
