namespace EntitySystem.Parenting;

/// <summary>A parent that things stand on: floors, tables, shelves.</summary>
public abstract class Surface : EntityParent
{
}
