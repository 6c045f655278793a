namespace DepotRun.Engine;

/// <summary>The game's content folder: scenes, templates, sounds, fonts, textures, animations.</summary>
public sealed class ContentRoot(string directory)
{
    public string Directory { get; } = System.IO.Path.GetFullPath(directory);

    public string Scenes => System.IO.Path.Combine(Directory, "scenes");

    public string Templates => System.IO.Path.Combine(Directory, "templates");

    public string Sounds => System.IO.Path.Combine(Directory, "sounds");

    public string Fonts => System.IO.Path.Combine(Directory, "fonts");

    public string Textures => System.IO.Path.Combine(Directory, "textures");

    public string PathOf(string relative) => System.IO.Path.Combine(Directory, relative);

    /// <summary>The one line a run without its content ends with.</summary>
    public const string NotFoundMessage = "the game's content folder was not found next to the executable or in DEPOTRUN_CONTENT";

    /// <summary>
    /// The content folder: the one DEPOTRUN_CONTENT names when it is set (an explicit choice wins,
    /// and a wrong one is not silently passed over), else "content" beside the executable (a
    /// release build), else the first "content" folder with a build list above it (a build
    /// output inside the source tree).
    /// </summary>
    /// <exception cref="ContentException">no content folder in any of these places.</exception>
    public static ContentRoot Find() => Find(Environment.GetEnvironmentVariable("DEPOTRUN_CONTENT"), AppContext.BaseDirectory);

    /// <summary>The content folder for this DEPOTRUN_CONTENT and this executable's folder.</summary>
    /// <exception cref="ContentException">no content folder in any of the places.</exception>
    public static ContentRoot Find(string? fromEnvironment, string executableFolder)
    {
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return System.IO.Directory.Exists(fromEnvironment)
                ? new ContentRoot(fromEnvironment)
                : throw new ContentException(NotFoundMessage);
        }
        for (var dir = new DirectoryInfo(executableFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "scenes", "build.json")))
                return new ContentRoot(candidate);
        }
        throw new ContentException(NotFoundMessage);
    }
}
