/*
 * Tells which JSON value a ContentNode holds; true and false share Bool.
 */
namespace Engine.Content;

public enum ContentNodeKind { Object, Array, String, Number, Bool, Null }
