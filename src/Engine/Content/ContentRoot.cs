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

    /// <summary>
    /// The content folder: DEPOTRUN_CONTENT when set, else the first "content" folder with a
    /// build list found beside the program or above it (a build output sits inside the repository).
    /// </summary>
    public static ContentRoot Find()
    {
        var fromEnv = Environment.GetEnvironmentVariable("DEPOTRUN_CONTENT");
        if (!string.IsNullOrEmpty(fromEnv))
            return new ContentRoot(fromEnv);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "scenes", "build.json")))
                return new ContentRoot(candidate);
        }
        throw new DirectoryNotFoundException("the game's content folder was not found (set DEPOTRUN_CONTENT to it)");
    }
}
