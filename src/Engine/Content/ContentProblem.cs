namespace Engine.Content;

/// <summary>One thing wrong with a content file: where it is (file, JSON path, line and column) and what it is.</summary>
public readonly record struct ContentProblem(string File, string JsonPath, int Line, int Column, string Message)
{
    public override string ToString() =>
        Line > 0 ? $"{File}({Line},{Column}): {JsonPath}: {Message}" : $"{File}: {Message}";
}
