/*
 * Tags a value with its kind and leaves the unused slots null or zero, so record equality in
 * PreferenceStore.Set detects unchanged values.
 */
namespace Engine.Storage;

/// <summary>One stored preference: its type and its value.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, float Float, int Int)
{
    public static PreferenceValue Of(string text) => new(PreferenceKind.Text, text, 0f, 0);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, null, value, 0);
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, null, 0f, value);
}
