using EntitySystem;
using Toucher;

namespace Game.Tests.Fixtures;

/// <summary>A touchable part that records the touches it handles itself.</summary>
public sealed class RecordingPart : SubEntity
{
    public readonly List<string> Calls = new();

    public override void BeginTouch(WorldTouch touch) => Calls.Add("begin " + touch.UniqueID);
    public override void DragTouch(WorldTouch touch) => Calls.Add("drag " + touch.UniqueID);
    public override void EndTouch(WorldTouch touch) => Calls.Add("end " + touch.UniqueID);
}
