using System.Numerics;
using Code.CharacterMenu;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Game.Tests.Controls;

/// <summary>
/// The character menu in the real rooms: the cast members who are not in the room wait on a strip that slides up
/// from the bottom; a child pulls one out into the room, taps one to have it thrown in, or lets a character of the
/// room go over the strip to put it back, and what it holds falls.
/// </summary>
public sealed class CharacterMenuTests : IDisposable
{
    private ControlsRoom play = new();

    public void Dispose() => play.Dispose();

    private PlayroomScene Room => play.Room;
    private CharacterMenu Menu => play.Menu;

    private List<string> Strip() => Menu.ParadeLayoutGroup!.ActiveSpots.Select(s => s.GetCharacter()!.Object.Name).ToList();

    private DraggableMasterEntity InStrip(string name) => Menu.ParadeLayoutGroup!.ActiveSpots.Select(s => s.GetCharacter()!).Single(c => c.Object.Name == name);

    private void OpenMenu()
    {
        play.Tap("Character Menu Button", framesAfter: 70);
        Assert.True(Menu.IsOpen);
    }

    /// <summary>Presses the character in the strip and pulls it up by <paramref name="rise"/>, then lets go.</summary>
    /// <summary>Pulls Zibbe out of the open strip into the room, then puts the strip away.</summary>
    private DraggableMasterEntity ZibbeTakenOutWithTheStripAway()
    {
        OpenMenu();
        var zibbe = InStrip("Zibbe");
        PullUp(zibbe, 4f);
        Room.Frame(90);
        Menu.CloseCharacterMenu();
        Room.Frame(70);
        return zibbe;
    }

    private void PullUp(DraggableMasterEntity character, float rise)
    {
        var at = Room.Middle(character);
        Room.Drag(0, at, at + new Vector2(0f, rise), 20);
        Room.Release(0, at + new Vector2(0f, rise));
        Room.Frame(5);
    }

    private Vector2 DropZone() => Menu.Object.GetComponentInChildren<CharacterMenuCollider>()!.GetComponent<Engine.Physics.Collider>()!.Bounds.Center;

    [Theory]
    [InlineData("Playroom", new[] { "Otto", "Mara", "Zibbe" })]
    [InlineData("Kitchen", new[] { "Mara", "Zibbe", "Pimsel", "Brontly" })]
    [InlineData("Bedroom", new[] { "Pip", "Juno", "Pimsel", "Brontly" })]
    [InlineData("ZH_Garden", new[] { "Brontly" })]
    public void EachRoomsStripHoldsTheCastMembersWhoAreNotInTheRoom(string scene, string[] waiting)
    {
        play.Dispose();
        play = new ControlsRoom(scene);
        Assert.Equal(waiting, Strip());
        Assert.All(Menu.ParadeLayoutGroup!.ActiveSpots, s => Assert.True(s.GetCharacter()!.IsInMenu));
        Assert.False(Menu.menuMover!.Object.ActiveSelf);
    }

    [Fact]
    public void TheButtonOpensTheStripAndPansTheViewAndTheStripsCloseButtonPutsItAway()
    {
        var cameraY = Room.Camera.Transform.Position.Y;
        OpenMenu();
        Assert.True(Menu.menuMover!.Object.ActiveInHierarchy);
        Assert.Equal(0f, Menu.menuMover.LocalPosition.Y, 1);
        Assert.Equal(cameraY + Menu.cameraPanOffset, Room.Camera.Transform.Position.Y, 1);
        // The menu button went down out of the way.
        Assert.False(play.Controls.CharacterMenuButton!.ButtonEnabled);

        var parts = new List<SubEntity>();
        Menu.Object.GetComponentsInChildren(parts);
        var close = parts.Single(s => s.Object.Name == "Strip Close Button");
        Room.Tap(close.Transform.Position2D);
        Room.Frame(70);
        Assert.False(Menu.IsOpen);
        Assert.False(Menu.menuMover.Object.ActiveSelf);
        Assert.Equal(cameraY, Room.Camera.Transform.Position.Y, 1);
        Assert.True(play.Controls.CharacterMenuButton.ButtonEnabled);
    }

    [Fact]
    public void PulledUpFarEnoughZibbeLeavesTheStripForTheRoomAndASmallerPullSpringsBack()
    {
        OpenMenu();
        var otto = InStrip("Otto");
        PullUp(otto, 1f);
        Room.Frame(40);
        Assert.Equal(["Otto", "Mara", "Zibbe"], Strip());
        Assert.True(otto.IsInMenu);

        var zibbe = InStrip("Zibbe");
        PullUp(zibbe, 4f);
        Room.Frame(90);
        Assert.Equal(["Otto", "Mara"], Strip());
        Assert.False(zibbe.IsInMenu);
        Assert.False(zibbe.GetParent() is EntitySystem.Parenting.ParentSpot, "Zibbe is still on a spot of the strip");
        Assert.True(zibbe.GetParent() != null, "Zibbe did not land in the room");
        Assert.False(zibbe.Transform.IsChildOf(Menu.Transform));
    }

    [Fact]
    public void ATapOnACharacterInTheStripThrowsItIntoTheRoom()
    {
        OpenMenu();
        var mara = InStrip("Mara");
        var from = mara.Transform.Position2D;
        Room.Tap(Room.Middle(mara));
        Room.Frame(5);
        Assert.True(mara.GetMover().IsThrown());
        Room.Frame(120);
        Assert.Equal(["Otto", "Zibbe"], Strip());
        Assert.False(mara.Transform.IsChildOf(Menu.Transform));
        Assert.True(mara.Transform.Position.Y > from.Y);
    }

    [Fact]
    public void ZibbeLetGoOverTheStripDropsWhatSheHoldsAndGoesBackInTheMiddle()
    {
        // The open strip lies over the floor: her things are handed to her while it is away.
        var zibbe = ZibbeTakenOutWithTheStripAway();
        var human = zibbe.GetPersistent<HumanCharacter>()!;
        var held = Room.Item("Ball");
        Room.GiveToHand(held, Handing.HandOf(human, true));
        Assert.True(held.Transform.IsChildOf(zibbe.Transform));

        OpenMenu();
        // Picked up by her head, which shows above the strip, carried over it and lowered until it takes her.
        var finger = zibbe.GetComponent<Engine.Physics.Collider>()!.Bounds.Max - new Vector2(0.75f, 0.4f);
        var over = new Vector2(DropZone().X + 1f, finger.Y + 1f);
        Room.Drag(0, finger, over, 30);
        for (var i = 0; i < 60 && !Menu.IsInDropInMode; i++)
        {
            Room.Move(0, over -= new Vector2(0f, 0.05f));
            Room.Frame();
        }
        Assert.True(Menu.IsInDropInMode, "the strip did not turn into a drop zone");
        Room.Frame(10);
        Room.Release(0, over);
        Room.Frame(60);

        Assert.Equal(["Otto", "Zibbe", "Mara"], Strip());
        Assert.True(zibbe.IsInMenu);
        Assert.False(Menu.IsInDropInMode);
        Assert.False(held.Transform.IsChildOf(zibbe.Transform), "what she held went into the menu with her");
        Assert.False(held.IsInMenu);
        Assert.All(zibbe.GetAll<Hand>(), h => Assert.False(h.IsHolding()));
    }

    [Fact]
    public void PutAwayWithBrontlyOverHerHeadZibbeLetsGoOfHimAndLowersHerArms()
    {
        Menu.CloseCharacterMenu(true);
        var zibbe = ZibbeTakenOutWithTheStripAway();
        var overHead = zibbe.GetPersistent<OverHeadHoldingArea>()!;
        var brontly = Room.Item("Brontly");
        Room.SteerAndLetGo(brontly, overHead.GetCombinationComponent()!.overlapCollider!.Bounds.Center, new Vector2(0f, 1.5f));
        Assert.True(overHead.IsUsing(), "Zibbe did not lift Brontly");

        // What the strip does to a character let go over it: everything not its own falls.
        zibbe.GetPersistent<BaseWendleCharacter>()!.DropAllNonCharacterItems();
        Room.Frame(5);
        Assert.False(overHead.IsUsing(), "the area over her head still holds him");
        Assert.False(brontly.Transform.IsChildOf(zibbe.Transform));
        Assert.True(brontly.GetMover().IsThrown());
        Room.Frame(90);
        Assert.All(zibbe.GetAll<Hand>(), h => Assert.False(h.IsHolding()));
        Assert.True(brontly.GetParent() != null, "Brontly did not land");
    }

    [Fact]
    public void TheStripClosesByItselfWhenLeftAloneButNotWhileItIsHeld()
    {
        OpenMenu();
        var seconds = Menu.autoCloseStartTime;
        // A finger holds the strip's grass: the timer waits.
        var grass = Menu.DraggablePanel!.Transform.Position2D + new Vector2(-0.5f, -1.5f);
        Room.Drag(0, grass, grass + new Vector2(0.5f, 0f), 10);
        Room.Frame((int)(seconds * 60f) + 30);
        Assert.True(Menu.IsOpen);
        Room.Release(0, grass + new Vector2(0.5f, 0f));
        Room.Frame((int)(seconds * 60f) - 30);
        Assert.True(Menu.IsOpen);
        Room.Frame(60);
        Assert.False(Menu.IsOpen);
    }
}
