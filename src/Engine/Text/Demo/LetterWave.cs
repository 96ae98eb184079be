using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Text.Demo;

/// <summary>
/// Shows off per-letter posing: the letters of the text on the same object fade in one after another and then
/// hop, tilt and swell on a wave that runs along the line. A pure function of game time since the last
/// <see cref="Restart"/>, so a frame at a given time always looks the same.
/// </summary>
public sealed class LetterWave : Component
{
    private RichText? text;
    private float startTime;

    /// <summary>Height of a hop in canvas units.</summary>
    public float Height { get; set; } = 18f;
    /// <summary>Hops per second.</summary>
    public float Speed { get; set; } = 1.2f;
    /// <summary>Seconds between one letter's start and the next's.</summary>
    public float Stagger { get; set; } = 0.06f;
    public float FadeTime { get; set; } = 0.4f;
    /// <summary>Largest tilt in degrees.</summary>
    public float Tilt { get; set; } = 8f;

    public void Restart() => startTime = World.Time.Time;

    protected internal override void OnCreated() => text = GetComponent<RichText>();

    protected internal override void OnUpdate()
    {
        if (text == null) return;
        var characters = text.Characters;
        var elapsed = World.Time.Time - startTime;
        for (var i = 0; i < characters.Count; i++)
        {
            var local = elapsed - i * Stagger;
            var c = characters[i];
            if (local <= 0f)
            {
                c.Alpha = 0f;
                continue;
            }
            var phase = MathF.PI * Speed * local;
            var hop = MathF.Abs(MathF.Sin(phase));
            c.Alpha = MathF.Min(1f, local / FadeTime);
            c.Offset = new Vector3(0f, hop * Height, 0f);
            c.Scale = new Vector3(1f + 0.12f * hop, 1f + 0.12f * hop, 1f);
            c.Rotation = new Vector3(0f, 0f, Tilt * MathF.Sin(2f * phase));
        }
    }
}
