/*
 * Labels that MasterEntity keeps per entity, each at most once.
 */
namespace EntitySystem;

public enum EntityTag
{
    Balancing = 0,
    Football = 1,
    Croquet = 2,
    CantBeBuried = 3,
}
