using System.Numerics;
using Code.CharacterMenu;
using Code.UI;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Storage;

namespace Game.Tests.Fixtures;

/// <summary>A play scene driven through its on-screen controls: taps on buttons by name, in screen pixels, as a finger gives them.</summary>
public sealed class ControlsRoom : IDisposable
{
    /// <summary>Long enough for the buttons to slide in and answer.</summary>
    public const int SettleFrames = 40;

    public readonly PlayroomScene Room;

    public ControlsRoom(string scene = "Playroom", PreferenceStore? preferences = null)
    {
        Room = new PlayroomScene(scene, preferences: preferences);
        Room.Frame(SettleFrames);
    }

    public void Dispose() => Room.Dispose();

    public UIController Controls => UIController.Main!;
    public CharacterMenu Menu => CharacterMenu.Instance!;
    public ParentalLock Gate => Controls.ParentalLock!;
    public Popup Settings => Controls.SettingsPopup!;

    /// <summary>The centre of the interface element named <paramref name="name"/>, in screen pixels.</summary>
    public Vector2 CentreOf(string name)
    {
        var rect = Element(name);
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    public RectTransform Element(string name)
    {
        var rects = new List<RectTransform>();
        foreach (var root in Room.World.ActiveScene.Roots) root.GetComponentsInChildren(rects);
        return rects.First(r => r.Object.Name == name && r.Object.ActiveInHierarchy);
    }

    /// <summary>A quick tap on the element with <paramref name="finger"/> (the mouse is -1), then frames for the button's answer.</summary>
    public void Tap(string name, int finger = 0, int framesAfter = 20)
    {
        var at = CentreOf(name);
        Room.Pointers.Press(finger, at);
        Room.Frame();
        Room.Pointers.Release(finger, at);
        Room.Frame(framesAfter);
    }

    /// <summary>Types the year on the gate's keypad, one key at a time.</summary>
    public void TypeYear(string digits)
    {
        // A key answers 0.12 s after its press, and ignores a second press until then.
        foreach (var digit in digits) Tap($"Key {digit}", framesAfter: 10);
    }

    /// <summary>Through the settings button and the gate with a year that passes, until the settings popup is open.</summary>
    public void OpenSettings()
    {
        Tap("Settings Button", framesAfter: 40);
        TypeYear((DateTime.Now.Year - 30).ToString());
        Room.FrameUntil(() => Settings.mover!.AnchoredPosition.Y < 1f && !Settings.IsAnimating, 200);
        // The popup's buttons come in a moment after it has landed.
        Room.Frame(30);
    }
}
