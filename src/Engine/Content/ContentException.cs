namespace DepotRun.Engine;

/// <summary>
/// A content file that cannot be used. The message names the file, the JSON path, what was
/// expected and what was found.
/// </summary>
public sealed class ContentException(string message) : Exception(message)
{
    public static ContentException At(string file, string jsonPath, string expected, string found) =>
        new($"{file}, {jsonPath}: expected {expected}, found {found}");
}
