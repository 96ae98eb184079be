/*
 * Empty base class for events; CleanEvent, DirtEvent and TasteEvent stand outside it.
 */
namespace Wendle.Events;

public class BaseWendleEvent
{
}
