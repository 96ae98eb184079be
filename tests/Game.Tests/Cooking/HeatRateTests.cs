/*
 * Checks the course of heat from a stove to its top, on to food lying there, and through cooking
 * to burning. Small helpers build a stove with one top, make food and lay one thing on another.
 * Some tests let the stove do the heating; others call DoHeat once before each frame, since heat
 * not renewed drains away. Moments are measured by stepping the world until a state is reached,
 * and compared with times worked out from the rates.
 */
using System.Numerics;
using Code;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>Heat, cooking and burning by the clock: the same moments at any frame rate.</summary>
public sealed class HeatRateTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Just the left top is wired up; the stove has no fireplaces and no right top.
    /// </summary>
    private (Stove Stove, Heatable Top) StoveWithTop()
    {
        var top = world.Item("Top", new Vector2(0f, 0f), new Vector2(1f, 0.2f), 0, root => root.AddComponent<Heatable>());
        var stoveObject = new SceneObject(world.World, "Stove", null);
        var stove = stoveObject.AddComponent<Stove>();
        stove.leftStoveTop = top.GetComponent<Heatable>();
        return (stove, stove.leftStoveTop!);
    }

    /// <summary>
    /// The item can both cook and burn, and has a sprite to tint. setUp runs last while the item is
    /// being built, so it can add components or replace the sprite's colour before the first frame.
    /// </summary>
    private Heatable Food(Vector2 at, Action<Heatable>? setUp = null)
    {
        var item = world.Item("Food", at, new Vector2(0.5f, 0.3f), 1, root =>
        {
            var heatable = root.AddComponent<Heatable>();
            heatable._canBeCooked = true;
            heatable._canBeBurnt = true;
            heatable._cookSprite = root.AddComponent<SpriteRenderer>();
            setUp?.Invoke(heatable);
        });
        return item.GetComponent<Heatable>()!;
    }

    /// <summary>A surface on <paramref name="holder"/> with <paramref name="child"/> resting on it (no fall that would take it off).</summary>
    private static void Lay(Heatable holder, Heatable child)
    {
        var surface = new SceneObject(holder.World, "Surface", holder.Transform).AddComponent<EntityParent>();
        // The surface is made by hand because these bare items have none; the food is then
        // parented to it as standing there.
        holder.Surfaces.Add(surface);
        var entity = child.GetComponent<DraggableMasterEntity>()!;
        entity.SetParent(surface, ParentContext.Standing);
        entity.GetMover().ClearAllMovement();
    }

    /// <summary>
    /// Returns the time stepped until the condition holds, or 0 if it holds already. The condition
    /// is looked at between steps, so the result can be late by up to one dt, and the limit turns a
    /// state that never comes into a failed test.
    /// </summary>
    private float StepUntil(float dt, Func<bool> reached, float maxSeconds)
    {
        var t = 0f;
        while (!reached())
        {
            Assert.True(t < maxSeconds, $"not reached within {maxSeconds} s at {1f / dt:0} frames per second");
            world.World.Step(dt);
            t += dt;
        }
        return t;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void AStoveTopWarmsAndHeatsAndFoodOnItCooksAndBurnsAtTheSameMomentsAtAnyFrameRate(int framesPerSecond)
    {
        var dt = 1f / framesPerSecond;
        var (stove, top) = StoveWithTop();
        var food = Food(new Vector2(0f, 0.3f));
        world.Frame(2);
        Lay(top, food);
        // The stove looks into its (missing) fireplaces in its second frame and switches off; the knob comes after.
        world.World.Step(dt);
        world.World.Step(dt);
        stove.SetLeftStoveOn(true);

        var warm = StepUntil(dt, () => top.IsWarm, 5f);
        Assert.False(food.IsWarm, "nothing passes through a top that is only warm");
        // Each wait starts where the last one ended, so the sums are times since the knob was
        // turned.
        var hot = warm + StepUntil(dt, () => top.IsHot, 5f);
        var foodHot = hot + StepUntil(dt, () => food.IsHot, 5f);
        var cooked = foodHot + StepUntil(dt, () => food.IsCooked, 10f);
        Assert.False(food.IsBurnt);
        var burnt = cooked + StepUntil(dt, () => food.IsBurnt, 10f);

        // Heat from the first heated frame: warm at 0.1 / 0.33 s, hot above 0.85 / 0.33 s; cooking at 4/3 on a hot
        // item is done 6 s of timer (4.5 s) later and burnt 16 s of timer (12 s) after it became hot.
        var slack = dt + 1e-3f;
        // In numbers: warm at 0.30 s, hot at 2.58 s, food hot at 5.15 s, cooked at 9.65 s and
        // burnt at 17.15 s. The food takes as long as the top but starts when the top is hot,
        // hence twice 2.58. The later moments get double slack because two states in a row may
        // each be noticed a frame late.
        Assert.Equal(0.1f / 0.33f, warm, slack);
        Assert.Equal(0.85f / 0.33f, hot, slack);
        Assert.Equal(2f * 0.85f / 0.33f, foodHot, 2f * slack);
        Assert.Equal(foodHot + 4.5f, cooked, 2f * slack);
        Assert.Equal(foodHot + 12f, burnt, 2f * slack);

        stove.SetLeftStoveOn(false);
        var cooled = StepUntil(dt, () => !top.IsHot, 2f);
        // Falling 0.15 at 0.25 a second takes 0.6 s, so the top stops being hot well before it is
        // cold.
        Assert.Equal(0.15f / 0.25f, cooled, slack);
    }

    [Fact]
    public void HeatThatStopsBetweenWarmAndHotLeavesAWarmItemThatNeitherPassesHeatOnNorCooks()
    {
        var (stove, top) = StoveWithTop();
        var food = Food(new Vector2(0f, 0.3f));
        world.Frame(2);
        Lay(top, food);
        var heated = Food(new Vector2(3f, 0f));
        world.Frame(2);
        // The frames run so far take the stove past its second frame, in which it switches itself
        // off.
        stove.SetLeftStoveOn(true);
        // One second at 0.33 a second gives about 0.33, between the 0.1 for warm and the 0.85 for
        // hot.
        world.Frame(60);
        stove.SetLeftStoveOn(false);
        world.Frame();
        Assert.True(top.IsWarm);
        Assert.False(top.IsHot);
        Assert.Equal(0f, food.Temperature);
        Assert.Equal(0f, top.CookingTimer);
        Assert.NotEqual(0f, top.Temperature);
        // The food lying three units away is a control: the stove must not warm what is not on its
        // top.
        Assert.Equal(0f, heated.Temperature);
    }

    [Fact]
    public void FoodTakenOffHalfwayKeepsItsTintAndTimerAndGoesOnWhereItStopped()
    {
        var food = Food(Vector2.Zero);
        // Heat has to be given again for each frame; the frames without it further down let the
        // item cool.
        void Heat(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                food.DoHeat(1f);
                world.Frame();
            }
        }
        // The first 160 frames make the food hot and the next 120 cook it part of the way, short
        // of the 6 s of timer at which it is done.
        Heat(160 + 120);
        var timer = food.CookingTimer;
        var tint = food._cookSprite!.Color;
        Assert.InRange(timer, 1f, 5f);
        world.Frame(600);
        Assert.Equal(timer, food.CookingTimer);
        Assert.Equal(tint, food._cookSprite.Color);
        Assert.Equal(0f, food.Temperature);
        // The food starts from 0 again, so nearly all of these frames go into getting hot. At 60
        // frames a second that takes about 155 of the 160, and the last few add roughly 0.12 to
        // the timer, within the 0.2 allowed.
        Heat(160);
        Assert.True(food.IsHot);
        Assert.InRange(food.CookingTimer, timer, timer + 0.2f);
    }

    public static TheoryData<bool, bool, string, string> Looks => new()
    {
        // colourable, food: the cook sprite's done and burnt colours
        { false, false, "#D1BAA6FF", "#3D3636FF" },
        { false, true, "#D1BAA6FF", "#3D3636FF" },
        { true, true, "#B87553FF", "#36221BFF" },
        // a colourable thing that is no food darkens from its own colour, not from clear
        { true, false, "#B87553FF", "#36221BFF" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void CookingTintsTowardsTheDoneColourAndBurningToTheBurnedOne(bool colourable, bool food, string done, string burnt)
    {
        // A colourable item's results are this colour multiplied by the plain ones. Red when done:
        // E0 is 224, D1 is 209, and 224 x 209 / 255 is 184, or B8. Red when burnt: 224 x 61 / 255
        // is 54, or 36.
        var raw = Color.FromHex("#E0A080FF");
        Eatable? eatable = null;
        var item = Food(Vector2.Zero, h =>
        {
            if (colourable) h.Object.AddComponent<ColorableObject>();
            // A colourable item that is no food carries the raw colour on its sprite. Food keeps a
            // white sprite and has the colour in colorAsIngredient, which counts only if the item
            // is colourable too.
            h._cookSprite!.Color = colourable && !food ? raw : Color.White;
            if (food) (eatable = h.Object.AddComponent<Eatable>()).colorAsIngredient = raw;
        });
        world.Frame();
        while (!item.IsCooked) Step(item);
        Assert.Equal(done, Hex(item._cookSprite!.Color));
        while (!item.IsBurnt) Step(item);
        Assert.Equal(burnt, Hex(item._cookSprite.Color));
        // Burning also spoils the taste, which can be asked only of the cases that are food.
        if (eatable != null) Assert.Equal(Taste.Nasty, eatable.GetTaste().Taste);
    }

    private void Step(Heatable item)
    {
        item.DoHeat(1f);
        world.Frame();
    }

    private static string Hex(Color c) => $"#{To(c.R)}{To(c.G)}{To(c.B)}{To(c.A)}";

    /// <summary>
    /// Clamping keeps each channel to two digits, and rounding hides small float errors: 0.5 gives
    /// 127.5, then 128, written 80.
    /// </summary>
    private static string To(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2");
}
