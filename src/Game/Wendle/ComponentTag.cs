/*
 * Defines a one-value enum of tags.
 */
namespace Wendle;

public enum ComponentTag
{
    /// <summary>
    /// Zero is the enum's default, so an unset ComponentTag equals this one.
    /// </summary>
    ForceNonHanging = 0,
}
