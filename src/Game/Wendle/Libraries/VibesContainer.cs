/*
 * Groups the vibes reached through Common.Vibes; a slot left unset is null.
 */
using Wendle.Components.Characters;

namespace Wendle.Libraries;

public sealed class VibesContainer
{
    public Vibe? Mayhem;
    public Vibe? ReceivedDamage;
    public Vibe? Clean;
    public Vibe? Messy;
    public Vibe? Speed;
    public Vibe? Dragging;
    public Vibe? Tap;
    public Vibe? Playing;
}
