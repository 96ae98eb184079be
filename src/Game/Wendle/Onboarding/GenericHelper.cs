namespace Wendle.Onboarding;

/// <summary>The arrow of a place items are put into (a garden bed's "dig here", "put it in").</summary>
public sealed class GenericHelper : InputHelper
{
}
