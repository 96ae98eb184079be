/*
 * Carries one taste profile and does not derive from BaseWendleEvent.
 */
using Wendle.Components;

namespace Wendle.Events;

public class TasteEvent
{
    public TasteProfile TasteProfile;
}
