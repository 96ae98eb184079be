/*
 * Drives the frying pan, the pancake's toss and the food mixer through touches and stepped frames,
 * then checks what becomes of the liquid or food. The constructor finds the pan and its FryingPan
 * once for a test, and the small properties read the pan's liquid, heat and pancake afresh at each
 * use. The pan tests share one path: the pan gets hot, a liquid goes in, and its heating ends in a
 * pancake or a puff. The mixer test follows two foods into a dish and on to Otto's mouth, and
 * carries the taste found in the dish through to his face.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Faces;
using Game.Tests.Fixtures;
using Wendle.Combineable.Special;
using Wendle.Components;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>The frying pan, the pancake's toss and the food mixer in the real kitchen, played as a child would.</summary>
public sealed class KitchenPanAndMixerTests : IDisposable
{
    private readonly CookingCorner corner = new();
    private readonly PlayroomScene kitchen;
    private readonly DraggableMasterEntity pan;
    private readonly FryingPan frying;

    public KitchenPanAndMixerTests()
    {
        kitchen = corner.Kitchen;
        pan = kitchen.Item("Frying Pan");
        frying = pan.GetComponent<FryingPan>()!;
    }

    public void Dispose() => corner.Dispose();

    /// <summary>
    /// The liquid lives in a container of its own that FryingPan points to, so its object can be
    /// switched off while the pan stays active.
    /// </summary>
    private LiquidContainer PanLiquid => frying.liquidContainer!;
    private Heatable PanHeat => pan.GetComponent<Heatable>()!;
    /// <summary>
    /// Looks among the children because the container need not sit on the item's root object.
    /// </summary>
    private static Liquid LiquidOf(DraggableMasterEntity container) => container.Object.GetComponentInChildren<LiquidContainer>()!.Liquid;

    /// <summary>
    /// Null until something draggable sits under the pan's single parent, so the tests use it as
    /// the sign that frying has finished.
    /// </summary>
    private DraggableMasterEntity? Pancake() => frying.singleParent!.GetAllChildedEntities().OfType<DraggableMasterEntity>().FirstOrDefault();

    [Fact]
    public void BatterPouredIntoTheHeatedPanFriesIntoAPancakeStandingInItsMiddle()
    {
        // The test never moves the pan onto a plate: it heats where the scene puts it.
        kitchen.FrameUntil(() => PanHeat.IsHot, 400);
        var bowl = kitchen.Item("Batter Bowl");
        var pour = bowl.Object.GetComponentInChildren<Pourable>()!;
        var finger = PanLiquid.Transform.Position2D + new Vector2(-0.2f, 1.0f);
        // The drag ends without a release, so finger 0 goes on holding the bowl over the pan while
        // it pours.
        kitchen.Drag(0, kitchen.Middle(bowl), finger, 25);
        kitchen.FrameUntil(() => PanLiquid.HasLiquid(), 120);
        Assert.Same(PanLiquid, pour.CurrentTarget);
        kitchen.Frame(20);
        // The bowl is carried 2.5 to the left before it is let go, so that it is released away
        // from the pan.
        kitchen.Drag(0, finger, finger + new Vector2(-2.5f, 0.5f), 10);
        kitchen.Release(0, finger + new Vector2(-2.5f, 0.5f));
        Assert.False(frying.multipleParent!.Object.ActiveSelf, "with batter in it the pan takes nothing else");

        // Counts the frames until the pancake appears. If none comes, the loop ends with 241,
        // about 4.02 seconds, and the range check below fails.
        var frames = 0;
        while (Pancake() == null && frames++ < 240) kitchen.Frame();
        // A hot pan fries its liquid in 2.5 s (0.4 of heat a second); the pour began it a little earlier.
        Assert.InRange(frames / 60f, 1.5f, 2.6f);
        Assert.False(PanLiquid.HasLiquid());
        Assert.True(CookingCorner.Playing("popup_in"));
        kitchen.Frame(30);
        var pancake = Pancake()!;
        Assert.Equal("Pancake", pancake.Object.Name);
        Assert.Equal(Vector2.Zero, Local(pancake), new Vector2Comparer(0.02f));
        // Once the batter has become a pancake, the pan's liquid object and its parent for several
        // items are both off, leaving only the pancake's place in use.
        Assert.False(PanLiquid.Object.ActiveSelf);
        Assert.False(frying.multipleParent.Object.ActiveSelf);
        // The pancake goes on cooking in the hot pan.
        kitchen.FrameUntil(() => pancake.GetComponent<Heatable>()!.IsCooked, 400);
    }

    [Fact]
    public void AThinLiquidInTheHeatedPanBurnsAwayInAPuffOfItsColourAndThePanOpensAgain()
    {
        kitchen.FrameUntil(() => PanHeat.IsHot, 400);
        var milk = LiquidOf(kitchen.Item("Milk Bottle"));
        // Filled directly rather than poured, so the level is exactly 0.6 and no bottle hangs over
        // the pan.
        PanLiquid.Fill(milk, 0.6f, out _);
        kitchen.Frame();
        // While milk is in the pan the pancake's place is closed; the checks below see it open
        // again after the milk has burnt away.
        Assert.False(frying.singleParent!.Object.ActiveSelf);
        kitchen.FrameUntil(() => !PanLiquid.HasLiquid(), 200);
        kitchen.Frame();
        Assert.Null(Pancake());
        Assert.Equal(1, corner.Effects("Poof"));
        Assert.True(CookingCorner.Playing("burned"));
        Assert.True(frying.singleParent.Object.ActiveSelf && frying.multipleParent!.Object.ActiveSelf && PanLiquid.Object.ActiveSelf,
            "a burnt liquid leaves the pan open to anything");
        // The heat has to start from zero again, or the next liquid would begin partly fried.
        Assert.Equal(0f, frying.LiquidHeat);
    }

    [Fact]
    public void OttoHoldingThePanTossesThePancakeOnATapAndCatchesItInItsPlaceOneTurnOn()
    {
        // The pan need not be hot yet: the 600 frames allowed below cover its heating as well as
        // the frying.
        PanLiquid.Fill(LiquidOf(kitchen.Item("Batter Bowl")), 0.5f, out _);
        kitchen.FrameUntil(() => Pancake() != null, 600);
        kitchen.Frame(30);
        var otto = kitchen.Item("Otto").GetComponent<HumanCharacter>()!;
        kitchen.GiveToHand(pan, Handing.HandOf(otto, left: false));
        var pancake = Pancake()!;
        var action = pan.GetComponent<FlipPancakeAction>()!;
        // Kept from before the toss, because the pancake may already lie at some angle and only
        // the change matters.
        var angle = pancake.Transform.LocalAngle;

        var torso = otto.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);
        kitchen.Tap(torso);
        Assert.True(action.IsBusy);
        // The peak is collected frame by frame, since the height at the end of the 20 frames says
        // nothing about how high the pancake went.
        var highest = 0f;
        for (var i = 0; i < 20; i++)
        {
            kitchen.Frame();
            highest = MathF.Max(highest, pancake.Transform.LocalPosition.Y);
        }
        Assert.InRange(highest, 1.5f, 2.6f);
        Assert.Contains(otto.FaceAnimator!.Current!.Name, corner.ExpressionOrItsOverrides("Ooh"));
        // A second tap while the pancake is up: 30 frames later the action must be over and the
        // same pancake back in its place.
        kitchen.Tap(torso);
        Assert.False(pan.CanTakeTouch(), "the pan takes no touches while the pancake is in the air");
        kitchen.Frame(30);
        Assert.False(action.IsBusy);
        Assert.Equal(Vector2.Zero, Local(pancake), new Vector2Comparer(0.01f));
        // The toss may add whole turns to the angle, so the difference is folded first: 360
        // degrees counts as 0.
        Assert.Equal(0f, Angle(pancake.Transform.LocalAngle - angle), 1);
        Assert.Same(pancake, Pancake());
    }

    /// <summary>
    /// Drops Z, so a pancake lying at another depth still counts as being in the middle.
    /// </summary>
    private static Vector2 Local(DraggableMasterEntity item) => new(item.Transform.LocalPosition.X, item.Transform.LocalPosition.Y);

    /// <summary>
    /// Folds an angle into -180 up to, but not including, 180. The remainder keeps its sign, so 540
    /// (360 + 180) is added to make the sum positive: 270 gives 810, then 90, then -90, and -350
    /// gives 190, then 10.
    /// </summary>
    private static float Angle(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void FoodInTheMixerBecomesADishInItsColoursWithOneOfItsTastesAndOttoEatsItWithThatTastesFace()
    {
        kitchen.LookAt(-18f);
        var mixer = kitchen.Find<FoodMixer>("Mix Area");
        var bowl = mixer.Transform.Position2D + new Vector2(0f, 0.3f);
        var egg = corner.Drop("Templates/Cooking/Egg", new Vector2(-20.6f, -4f));
        corner.PutOn(egg, bowl);
        var sausage = corner.Drop("Templates/Cooking/Sausage", new Vector2(-20.6f, -4f));
        corner.PutOn(sausage, bowl);
        // The mixer uses up the food itself; from here on only the names, tastes and colours held
        // by the mixer remain.
        Assert.False(egg.IsAlive || sausage.IsAlive, "both went into the mix");
        Assert.Equal(new[] { "Egg", "Sausage" }, mixer.eatablesInMix);
        Assert.Equal(new[] { Taste.Salty, Taste.Savory }, mixer.Tastes.Select(t => t.Taste));
        var eggColour = Engine.Maths.Color.FromHex("#FFF4CF");
        var sausageColour = Engine.Maths.Color.FromHex("#F2A08E");
        // Two foods fill two of the three layers, and the third stays fully clear.
        Assert.Equal(new[] { eggColour, sausageColour, Engine.Maths.Color.FromHex("#00000000") }, mixer.cakeMixSprites.Select(s => s.Color));

        kitchen.Tap(corner.PartOf("Food Mixer", "Button"));
        Assert.True(CookingCorner.Walk(mixer.Master!.Object).First(o => o.Name == "Whisk Spinning").ActiveSelf, "the mixer runs");
        kitchen.Frame(80);
        var dish = kitchen.All<ColorableObject>().Single();
        // Copied as plain colours in area order, which matches the order of the mixer's layers.
        var areas = dish.colorableAreas.Select(a => a.Color).ToArray();
        Assert.Equal(eggColour, areas[0]);
        Assert.Equal(sausageColour, areas[1]);
        // No food reached the third layer, so this area shows the pink the dish has when it is
        // baked from an empty mix.
        Assert.Equal(Engine.Maths.Color.FromHex("#F7A8C4FF"), areas[2]);
        Assert.Equal("Cooking Counter", dish.DraggableMaster!.GetParent()?.Master?.Object.Name);
        // Either taste may come out, so the one found is kept and the event and the face are both
        // checked against it.
        var taste = dish.Get<Eatable>()!.GetTaste().Taste;
        Assert.Contains(taste, new[] { Taste.Salty, Taste.Savory });

        kitchen.Frame(60);
        var otto = kitchen.Item("Otto");
        var heard = new EventRecorder();
        // Registered before the food gets near the mouth, so that no bite can be missed.
        otto.RegisterEventListener(heard);
        var mouth = otto.GetPersistent<HumanCharacterRefs>()!.Mouth!;
        var food = dish.Get<Eatable>()!.GetCombineable()!.overlapCollider!;
        var finger = kitchen.Middle(dish.DraggableMaster!);
        kitchen.Drag(0, finger, mouth.OverlapCenter + new Vector2(0.45f, 0f), 30);
        // The finger holds the dish off its centre, so each round adds the current gap between
        // finger and food to the target. If the food's centre is 0.3 left of the finger, the
        // finger goes 0.3 right of the target. Mouth and food are read again each time because
        // both may have moved.
        for (var i = 0; i < 3; i++)
        {
            kitchen.Frame(20);
            finger = mouth.OverlapCenter + new Vector2(0.45f, 0f) + (finger - food.Bounds.Center);
            kitchen.Move(0, finger);
        }
        kitchen.Frame(20);
        kitchen.Release(0, finger);
        kitchen.FrameUntil(() => heard.Events.OfType<TasteEvent>().Any(), 200);
        // Single also fails if the dish was tasted twice.
        Assert.Equal(taste, heard.Events.OfType<TasteEvent>().Single().TasteProfile.Taste);
        kitchen.Frame();
        // Salty is expected to show Ooh. The only other taste allowed above is Savory, which is
        // expected to show EatYum.
        Assert.Contains(otto.GetPersistent<FaceAnimator>()!.Current!.Name, corner.ExpressionOrItsOverrides(taste == Taste.Salty ? "Ooh" : "EatYum"));
    }
}
