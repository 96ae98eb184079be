/*
 * Drives the game's interface from end to end through a real SDL window. The constructor builds
 * the window, frame target, session and event translator and opens the Playroom; Tap then queues
 * SDL events, and Frames passes them through the translator into the game. The single test walks
 * through the map, character menu, action button, parental gate and settings, first by mouse and
 * then by finger, and ends with the way home. Its steps depend on one another: a panel must be
 * closed and the buttons back in place before the next tap.
 */
using System.Numerics;
using Code;
using Code.CharacterMenu;
using Code.UI;
using Code.UI.SceneSelect;
using Engine.Input;
using Engine.Interface;
using EntitySystem;
using SDL;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using static SDL.SDL3;
using UserSettings = Code.Settings.Settings;

namespace Host.Tests;

/// <summary>
/// Every control of a play scene in a real SDL window under the display, pressed once with the mouse and once with a
/// finger: the clicks and touches go into SDL's own event queue and come out through the host's translator, as a
/// window's do.
/// </summary>
public sealed unsafe class ControlsWindowTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private sealed class RecordingPlatform : IDevicePlatform
    {
        public readonly List<string> Opened = new();
        public string? PreferredLanguage() => "en";
        /// <summary>
        /// Notes the address and reports success without opening a browser, so the test can count
        /// the links pressed.
        /// </summary>
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private readonly RecordingPlatform platform = new();
    private readonly SdlWindow window;
    private readonly SdlTextureFrameTarget target;
    private readonly GameSession session;
    private readonly SdlEventTranslator input;
    /// <summary>
    /// Moves on after every tap, so that two taps never share a finger id.
    /// </summary>
    private ulong nextFinger = 40;

    /// <summary>
    /// The order matters: SDL before the window, the window before the target that draws into it,
    /// and the session before the translator that feeds its pointers.
    /// </summary>
    public ControlsWindowTests()
    {
        Assert.True(SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS), SDL_GetError());
        window = SdlWindow.Create(Width, Height, withOpenGl: false)!;
        Assert.NotNull(window);
        target = SdlTextureFrameTarget.TryCreate(window, softwareOnly: true, out var failure)!;
        Assert.True(target != null, failure);
        session = new GameSession(platform);
        input = new SdlEventTranslator(session.Pointers, developerKeys: false);
        Assert.True(session.OpenScene("Playroom"));
        // One second of game time for the scene to settle before anything is pressed.
        Frames(60);
    }

    /// <summary>
    /// SDL_Quit comes last, since the target and the window still hold SDL resources until they are
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        target.Dispose();
        window.Dispose();
        SDL_Quit();
    }

    /// <summary>The host's frame: the window's size, SDL's events through the translator, then the game's frame.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Read anew each frame and handed to the translator before the events, which it
            // converts with these sizes.
            var metrics = window.Metrics;
            input.Metrics = metrics;
            session.Device.SetScreen(metrics.PixelWidth, metrics.PixelHeight, 1f);
            // The queue is emptied before the game's frame, so that frame sees whatever was pushed
            // since the last one.
            SDL_Event e;
            while (SDL_PollEvent(&e)) input.Handle(e);
            session.RunFrame(1f / 60f, target);
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one already met costs no frame, and once more
    /// at the end, so the last frame counts. It may run many times and must change nothing.
    /// </summary>
    private void FramesUntil(Func<bool> done, int most, string what)
    {
        for (var i = 0; i < most && !done(); i++) Frames(1);
        Assert.True(done(), what);
    }

    /// <summary>
    /// SDL copies the event into its queue, so the address of the parameter need not outlive the
    /// call. Nothing reacts until Frames polls.
    /// </summary>
    private void Push(SDL_Event e) => Assert.True(SDL_PushEvent(&e), SDL_GetError());

    /// <summary>A click of the left button (<paramref name="mouse"/>) or a finger's tap at a point of the drawing surface (pixels, y up).</summary>
    private void Tap(Vector2 pixel, bool mouse)
    {
        var metrics = window.Metrics;
        // Turns drawing pixels with y up into window units with y down: at a scale of 1 and a
        // height of 540, y 500 becomes 40.
        var (x, y) = (pixel.X / metrics.ScaleX, (metrics.PixelHeight - pixel.Y) / metrics.ScaleY);
        var windowId = SDL_GetWindowID(window.Handle);
        // Press and release fall in separate frames, so the game sees the control held before it
        // is let go.
        foreach (var down in new[] { true, false })
        {
            var e = new SDL_Event();
            if (mouse)
            {
                // SDL_Event is a union whose button and tfinger parts overlap in memory, so only
                // one of them may be filled.
                e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
                e.button.windowID = windowId;
                e.button.which = (SDL_MouseID)1;
                e.button.button = (byte)SDL_BUTTON_LEFT;
                e.button.down = down;
                e.button.x = x;
                e.button.y = y;
            }
            else
            {
                e.tfinger.type = down ? SDL_EventType.SDL_EVENT_FINGER_DOWN : SDL_EventType.SDL_EVENT_FINGER_UP;
                e.tfinger.windowID = windowId;
                e.tfinger.touchID = (SDL_TouchID)7;
                e.tfinger.fingerID = (SDL_FingerID)nextFinger;
                // SDL gives finger positions as fractions of the window: x 480 in a width of 960
                // is sent as 0.5.
                e.tfinger.x = x / metrics.Width;
                e.tfinger.y = y / metrics.Height;
            }
            Push(e);
            Frames(1);
        }
        nextFinger++;
        // Gives the game a fifth of a second to act on the tap before the caller looks.
        Frames(12);
    }

    /// <summary>
    /// The centre is taken once, before the press, so a control still sliding could be missed;
    /// hence the waits before many taps.
    /// </summary>
    private void Tap(string control, bool mouse) => Tap(CentreOf(control), mouse);

    private Vector2 CentreOf(string name)
    {
        var rects = new List<RectTransform>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(rects);
        // Inactive controls are passed over, as a hidden one may bear the same name. With no
        // active match, First throws and the test fails.
        var rect = rects.First(r => r.Object.Name == name && r.Object.ActiveInHierarchy);
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre. Tap takes the
        // result as drawing pixels.
        return (corners[0] + corners[2]) / 2f;
    }

    private static CharacterMenu Menu => CharacterMenu.Instance!;
    private static UIController Controls => UIController.Main!;
    /// <summary>
    /// Close to 0 when the map button is in its resting place; the test reads this as a sign that
    /// the main buttons are back.
    /// </summary>
    private static float MapY => Controls.MapButton!.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    [DisplayFact]
    public void EveryControlAnswersTheMouseAndAFinger()
    {
        foreach (var mouse in new[] { true, false })
        {
            var how = mouse ? "the mouse" : "a finger";

            Tap("Map Button", mouse);
            FramesUntil(() => SceneSelector.IsOpen, 120, $"the map did not open for {how}");
            // Its close button slides in once it is up.
            Frames(40);
            Tap("Close Button", mouse);
            // The map slides away over a second; the buttons are back meanwhile.
            FramesUntil(() => !SceneSelector.Instance!.Object.ActiveSelf && MathF.Abs(MapY) < 1f, 150, $"the map did not close for {how}");

            Tap("Character Menu Button", mouse);
            FramesUntil(() => Menu.IsOpen && Menu.menuMover!.LocalPosition.Y > -0.01f, 120, $"the character menu did not open for {how}");
            var parts = new List<SubEntity>();
            Menu.Object.GetComponentsInChildren(parts);
            var close = parts.Single(p => p.Object.Name == "Strip Close Button");
            // This button is an entity in the scene and not a RectTransform, so its position goes
            // through the camera to become pixels.
            Tap(Engine.Rendering.Camera.Main(session.World)!.WorldToScreen(close.Transform.Position), mouse);
            FramesUntil(() => !Menu.IsOpen && !Menu.menuMover!.Object.ActiveSelf, 120, $"the strip's close button did not answer {how}");

            var pip = Find<HumanCharacter>("Pip");
            var hand = pip.Master!.GetAll<Hand>().First();
            // The ball is put straight into the hand and Pip made the active character, so that
            // the action button has something to throw.
            hand.Hold(Find<DraggableMasterEntity>("Ball").GetPersistent<HoldableItem>()!, LiftType.normal);
            CharacterManager.Instance!.currentActiveCharacter = pip;
            Frames(30);
            Tap("Action Button", mouse);
            FramesUntil(() => !hand.IsHolding(), 120, $"the action button did not make Pip throw for {how}");

            Tap("Settings Button", mouse);
            FramesUntil(() => Controls.ParentalLock!.Object.ActiveSelf, 60, $"the gate did not open for {how}");
            Frames(30);
            // One digit typed and erased must leave the entry empty, which also leaves nothing
            // behind for the real entry later.
            Tap("Key 1", mouse);
            Tap("Erase Key", mouse);
            Assert.Empty(Controls.ParentalLock!.Typed);
            Tap("Gate Close Button", mouse);
            FramesUntil(() => !Controls.ParentalLock.Object.ActiveSelf, 60, $"the gate did not close for {how}");
            Frames(30);

            Tap("Settings Button", mouse);
            Frames(40);
            // The gate opens for the year 35 years back, typed digit by digit with no confirming
            // key. It is worked out from the clock, so the test does not age.
            foreach (var digit in (DateTime.Now.Year - 35).ToString()) Tap($"Key {digit}", mouse);
            var popup = Controls.SettingsPopup!;
            FramesUntil(() => popup.mover!.AnchoredPosition.Y < 1f && !popup.IsAnimating, 200, $"the settings did not open for {how}");
            // Compared with the value before the tap, not with a fixed one: the finger's pass
            // starts from what the mouse's pass left.
            var music = UserSettings.Data.MusicEnabled;
            Tap("Music Toggle", mouse);
            Assert.NotEqual(music, UserSettings.Data.MusicEnabled);
            var sound = UserSettings.Data.SfxOn;
            Tap("Sound Toggle", mouse);
            Assert.NotEqual(sound, UserSettings.Data.SfxOn);
            var panel = popup.GetComponent<SettingsPanel>()!;
            Tap("Credits Button", mouse);
            Frames(50);
            Assert.True(panel.ScrolledToCredits, $"the credits did not show for {how}");
            Tap("Back Button", mouse);
            Frames(50);
            Assert.False(panel.ScrolledToCredits);
            // The list grows over both passes, from 0 to 2 and then from 2 to 4, so the count is
            // taken relative to this point.
            var opened = platform.Opened.Count;
            Tap("Terms Button", mouse);
            Tap("Privacy Button", mouse);
            Assert.Equal(opened + 2, platform.Opened.Count);
            Assert.All(platform.Opened, url => Assert.StartsWith("file:///", url));
            Tap("Settings Close Button", mouse);
            FramesUntil(() => !popup.IsAnimating && MathF.Abs(MapY) < 1f, 150, $"the settings did not close for {how}");
        }

        // Home: the first press with the menu open only closes it (the mouse); then a finger goes to the start
        // screen, whose play button brings the child back to this room.
        Frames(60);
        Tap("Character Menu Button", mouse: true);
        FramesUntil(() => Menu.IsOpen, 60, "the menu did not open");
        Frames(60);
        // With the menu open this press must only close it, so the scene is checked to be the
        // Playroom still.
        Tap("Home Button", mouse: true);
        Assert.False(Menu.IsOpen);
        Assert.Equal("Playroom", session.World.ActiveScene.Name);
        Frames(60);
        Tap("Home Button", mouse: false);
        FramesUntil(() => session.World.ActiveScene.Name == "Start Screen", 200, "home did not lead to the start screen");
        Assert.Equal("Playroom", MainMenu.ReturnScene);
    }

    /// <summary>
    /// Finds a component by the name of its object in the active scene, and throws if there is
    /// none.
    /// </summary>
    private T Find<T>(string name) where T : Engine.SceneGraph.Component
    {
        var found = new List<T>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found.First(c => c.Object.Name == name);
    }
}
