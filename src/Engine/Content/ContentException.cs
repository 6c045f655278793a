namespace DepotRun.Engine;

/// <summary>
/// A content file that cannot be used. The message names the file, the JSON path, what was
/// expected and what was found.
/// </summary>
public sealed class ContentException(string message) : Exception(message)
{
    /// <summary>"file, path: expected ..., found ..."; an empty path leaves the path out.</summary>
    public static ContentException At(string file, string jsonPath, string expected, string found) =>
        new(jsonPath.Length == 0
            ? $"{file}: expected {expected}, found {found}"
            : $"{file}, {jsonPath}: expected {expected}, found {found}");
}
