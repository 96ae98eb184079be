/*
 * Sets up the game's world for the audio tests and gives them short ways to step it and make
 * sounds. The field initializer builds the game before the constructor asks for the player, and
 * one frame has already run when a test begins.
 */
using System.Numerics;
using Code.Audio;
using Engine.Audio;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Startup;

namespace Game.Tests.Audio;

/// <summary>The game's world with no scene and nothing drawn, in play (not loading), stepped in 1/60 s frames: the mixer and the sound player.</summary>
public sealed class AudioWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly GameWorld game = new(TouchWorld.Undrawn);
    public readonly AudioPlayer Player;

    public AudioWorld()
    {
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        Player = AudioPlayer.Instance!;
        Frame();
    }

    public World World => game.World;
    public AudioEngine Engine => game.Audio;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Step(FrameTime);
    }

    /// <summary>Steps until game time has passed <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        while (World.Time.Time < seconds) Frame();
    }

    /// <summary>
    /// A steady level of 0.25 on one channel, with the length cut down to whole samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 0.5f) =>
        AudioClip.FromInterleaved(name, Enumerable.Repeat(0.25f, (int)(seconds * AudioEngine.SampleRate)).ToArray(), 1, AudioEngine.SampleRate);

    /// <summary>
    /// Equal pitch limits leave no room for variation, so tests can rely on a pitch of 1.
    /// </summary>
    public static SFXObject Sound(params AudioClip[] clips)
    {
        var sound = new SFXObject { MinPitch = 1f, MaxPitch = 1f };
        sound.Clips.AddRange(clips);
        return sound;
    }

    /// <summary>
    /// Returns null when the player refuses the sound.
    /// </summary>
    public TweakableAudioSource? Play(SFXObject sound, float volume = 1f, float pitch = 1f) =>
        Player.PlaySFX(sound, Vector2.Zero, 0f, volume, pitch, null, false);

    public void Dispose() => game.Dispose();
}
