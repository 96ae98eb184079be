/*
 * Guards against static state leaking from one world into the next. One test reflects over the
 * game's assembly and compares its writable statics with the Known table; the other runs one world
 * inside another and checks that static properties follow the running world. A new writable static
 * needs an entry in Known under the exact name that WritableStatics builds.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Code;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Game.Tests.Wendle;

/// <summary>
/// Every static the game can write is listed here with where its value lives, so one added without a home in the
/// world's state fails this test instead of leaking from one world into the next.
/// </summary>
public sealed class StaticStateTests
{
    private const string InWorld = "kept in the running world's state: a new world starts with its own";
    private const string Scratch = "a query's scratch buffer, one per thread: nothing is kept in it from one query to the next";

    /// <summary>Each writable static of the game and how a new world starts clean of it.</summary>
    private static readonly Dictionary<string, string> Known = new()
    {
        ["Wendle.Startup.WorldState._last"] = "a per-thread cache of the last world's state, used only while that world is the running one",
        ["Code.GameCamera.MinFrameX"] = InWorld,
        ["Code.GameCamera.MaxFrameX"] = InWorld,
        ["Code.GameCamera.MaxFrameY"] = InWorld,
        ["Code.GameCamera.MinY"] = InWorld,
        ["Code.GameCamera.MinSceneX"] = InWorld,
        ["Code.GameCamera.MaxSceneX"] = InWorld,
        ["Code.GameCamera.MaxSceneY"] = InWorld,
        ["Code.GameCamera.Width"] = InWorld,
        ["Code.GameCamera.CameraMovement"] = InWorld,
        ["Code.GameSceneManager.CameraStartPositionX"] = InWorld,
        ["Code.GameSceneManager.TargetSceneMusic"] = InWorld,
        ["Code.GameSceneManager.TargetSceneMusicTime"] = InWorld,
        ["Code.Fader.IsFading"] = InWorld,
        ["Code.CharacterMenu.CharacterMenu.Instance"] = InWorld,
        ["EntitySystem.MasterEntity.GlobalSpawnContext"] = InWorld,
        ["EntitySystem.Parenting.Surface.SurfaceEffectorModifierActive"] = InWorld,
        ["EntitySystem.Parenting.Surface.SurfaceEffectorModifier"] = InWorld,
        ["Serialization.SerializationManager.IsLoadingScene"] = InWorld,
        ["Code.MainMenu.ReturnScene"] = InWorld,
        ["Code.UI.SceneSelect.SceneSelector.LastSelectedButton"] = InWorld,
        ["Code.UI.ErrorPanel.Loc"] = InWorld,
        ["Code.WendleAnalytics.WT.Service"] = InWorld,
        ["Wendle.Lighting.LightManager.CurrentState"] = InWorld,
        ["Wendle.Lighting.LightManager.SceneDarkness"] = InWorld,
        ["Code.Settings.GameParams._batch"] = Scratch,
        ["Code.Settings.GameParams._raycastBatch"] = Scratch,
        ["EntitySystem.Movers.FloorTarget._collisionBatch"] = Scratch,
        ["EntitySystem.Movers.FloorTarget._overlapResults"] = Scratch,
        ["EntitySystem.Parenting.SurfaceBlocker._colliderBatch"] = Scratch,
        ["Wendle.Onboarding.OnboardingManager.LegacyTimeSpent"] = "kept by the run's onboarding manager, one of the world's single instances",
    };

    [Fact]
    public void EveryWritableStaticOfTheGameIsListedWithWhereItsValueLives()
    {
        // GameAssembly only serves to reach the assembly. Just the keys of Known are compared: the
        // texts are for the reader, and an entry whose static is gone does not fail the test.
        var unlisted = WritableStatics(typeof(global::Wendle.GameAssembly).Assembly).Where(m => !Known.ContainsKey(m)).ToList();
        Assert.True(unlisted.Count == 0,
            "Statics with no entry (keep the value in WorldState, or list the member here with how a new world starts clean of it): "
            + string.Join(", ", unlisted));
    }

    [Fact]
    public void AWorldMadeWhileAnotherRunsStartsWithItsOwnStateAndTheFirstGetsItsBackAfter()
    {
        using var first = new World();
        // Both values differ from a new world's defaults, so the inner world would show them if
        // they were shared.
        Fader.IsFading = true;
        GameCamera.MinFrameX = -3f;
        using (new World())
        {
            Assert.False(Fader.IsFading);
            Assert.Equal(0f, GameCamera.MinFrameX);
            // Written inside the inner world to prove that it does not reach the outer one, which
            // must still read -3 after the block.
            GameCamera.MinFrameX = 9f;
        }
        Assert.True(Fader.IsFading);
        Assert.Equal(-3f, GameCamera.MinFrameX);
        Assert.Same(WorldState.Of(first), WorldState.Current);
    }

    /// <summary>
    /// Static fields that are not read-only and static properties with a setter, by type and name; an auto
    /// property is named once, by its property. Lambda caches the compiler makes are left out.
    /// </summary>
    private static IEnumerable<string> WritableStatics(Assembly assembly)
    {
        // With DeclaredOnly a member is listed under the type that declares it, which is the name
        // its key in Known uses.
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (IsMadeByTheCompiler(type)) continue;
            // Reflection joins nested types with a plus sign, so Outer+Inner becomes Outer.Inner
            // to match the keys.
            var name = type.FullName!.Replace('+', '.');
            foreach (var field in type.GetFields(Statics))
            {
                // A const is literal but not init-only, so both tests are needed. The attribute
                // test drops the backing fields of auto properties, which the property loop
                // reports by their readable names. Thread-static fields pass through and need an
                // entry too.
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                yield return name + "." + field.Name;
            }
            // SetMethod also returns a private setter, so a static that only its own class can
            // write is listed as well.
            foreach (var property in type.GetProperties(Statics))
                if (property.SetMethod != null) yield return name + "." + property.Name;
        }
    }

    /// <summary>
    /// Walks outwards through the enclosing types, since a nested type may lack the attribute while
    /// the type around it has it.
    /// </summary>
    private static bool IsMadeByTheCompiler(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }
}
