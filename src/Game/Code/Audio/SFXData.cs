using System.Numerics;
using Engine.Audio;

namespace Code.Audio;

/// <summary>One clip to start on a pooled source: what, where, how high and how loud.</summary>
public readonly record struct SFXData(AudioClip? Clip, Vector2 Position, float Pitch, float Volume, bool Looping);
