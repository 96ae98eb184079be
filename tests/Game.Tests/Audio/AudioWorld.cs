using System.Numerics;
using Code.Audio;
using Engine.Audio;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;

namespace Game.Tests.Audio;

/// <summary>A running world with the mixer and the sound player, in play (not loading), stepped in 1/60 s frames.</summary>
public sealed class AudioWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World World = new();
    public readonly AudioEngine Engine;
    public readonly AudioPlayer Player;

    public AudioWorld()
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(global::Wendle.GameAssembly).Assembly);
        World.AddSystem(new ContentLibrary(ContentRoot.Require(), types));
        Engine = AudioEngine.Install(World);
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        Player = AudioPlayer.Instance!;
        Frame();
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Step(FrameTime);
    }

    /// <summary>Steps until game time has passed <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        while (World.Time.Time < seconds) Frame();
    }

    public static AudioClip Clip(string name, float seconds = 0.5f) =>
        AudioClip.FromInterleaved(name, Enumerable.Repeat(0.25f, (int)(seconds * AudioEngine.SampleRate)).ToArray(), 1, AudioEngine.SampleRate);

    public static SFXObject Sound(params AudioClip[] clips)
    {
        var sound = new SFXObject { MinPitch = 1f, MaxPitch = 1f };
        sound.Clips.AddRange(clips);
        return sound;
    }

    public TweakableAudioSource? Play(SFXObject sound, float volume = 1f, float pitch = 1f) =>
        Player.PlaySFX(sound, Vector2.Zero, 0f, volume, pitch, null, false);

    public void Dispose() => World.Dispose();
}
