/*
 * Checks when a mouth obeys SetAnticipation, whose first argument asks for open or shut and whose
 * second forces the change at once. The tests count frames at 60 a second.
 */
namespace Game.Tests.Eating;

/// <summary>The open mouth of a character expecting food: changes close together wait for each other, and the latest wins.</summary>
public sealed class MouthAnticipationTests : IDisposable
{
    private readonly MouthRoom pip = new();

    public void Dispose() => pip.Dispose();

    [Fact]
    public void A_change_soon_after_opening_waits_until_a_quarter_second_after_the_opening()
    {
        pip.Mouth.SetAnticipation(true, false);
        Assert.True(pip.MouthIsOpen, "the first change is immediate");
        pip.Room.Frame(3);
        pip.Mouth.SetAnticipation(false, false);
        // 3 + 11 frames make 0.233 seconds and three more make 0.283, so the quarter second, 15
        // frames, falls between the two checks.
        pip.Room.Frame(11);
        Assert.True(pip.MouthIsOpen, "0.23 s after opening");
        pip.Room.Frame(3);
        Assert.False(pip.MouthIsOpen, "0.28 s after opening");
    }

    [Fact]
    public void A_close_asked_after_a_postponed_open_is_not_overtaken_by_it()
    {
        pip.Mouth.SetAnticipation(true, false);
        pip.Room.Frame();
        // This repeated open falls inside the waiting time, so it may still be pending when the
        // close is asked for.
        pip.Mouth.SetAnticipation(true, false);
        pip.Room.Frame();
        pip.Mouth.SetAnticipation(false, false);
        pip.Seconds(0.5f);
        Assert.False(pip.MouthIsOpen);
    }

    [Fact]
    public void A_forced_change_is_immediate()
    {
        pip.Mouth.SetAnticipation(true, false);
        pip.Room.Frame();
        pip.Mouth.SetAnticipation(false, true);
        Assert.False(pip.MouthIsOpen);
    }
}
