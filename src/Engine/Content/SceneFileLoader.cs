namespace DepotRun.Engine;

/// <summary>
/// Builds scenes from the files under content/scenes and templates from content/templates.
/// A file is read whole before anything of it is built, so a bad file fails the load with one
/// <see cref="ContentException"/> and leaves nothing behind. Templates are read once and kept.
/// </summary>
public sealed class SceneFileLoader : ISceneSource
{
    private readonly Dictionary<string, LoadedTemplate> templates = new(StringComparer.Ordinal);
    private readonly NoCollections loads = new();
    private readonly ContentProblems problems;

    /// <summary>A loader for the game: sounds and textures come from the runtime's asset library.</summary>
    public SceneFileLoader(Runtime runtime, ContentRoot root, ComponentTypes types)
        : this(root, types, runtime.Assets, ContentProblems.Throwing())
    {
    }

    internal SceneFileLoader(ContentRoot root, ComponentTypes types, AssetLibrary assets, ContentProblems problems)
    {
        Root = root;
        Types = types;
        Assets = assets;
        this.problems = problems;
    }

    public ContentRoot Root { get; }

    /// <summary>The component classes the files may name.</summary>
    public ComponentTypes Types { get; }

    internal AssetLibrary Assets { get; }

    internal bool IsChecking => problems.IsChecking;

    /// <summary>The top-level objects of a build-list entry's file, detached and fully set.</summary>
    public IReadOnlyList<SceneObject> Build(Scene scene, BuildEntry entry) => LoadScene("scenes/" + entry.File);

    public long AllocationEstimate(BuildEntry entry) => AllocationEstimate("scenes/" + entry.File);

    /// <summary>
    /// Twenty bytes for each byte of the file: about what the scenes of this game allocate on a
    /// first load, their templates read with them.
    /// </summary>
    private long AllocationEstimate(string file)
    {
        if (!IsSafeName(file))
            return 0;
        var info = new FileInfo(Root.PathOf(file));
        return info.Exists ? info.Length * 20 : 0;
    }

    /// <summary>
    /// The top-level objects of a scene file (named from the content folder, "scenes/menu.json"),
    /// detached: every member is set, no hook has run. Add them with <see cref="Scene.AddAll"/>.
    /// </summary>
    public List<SceneObject> LoadScene(string file) => loads.Run(file, AllocationEstimate(file), () => CompileScene(file).Build());

    /// <summary>The template at "templates/NAME", read on first use.</summary>
    public Template LoadTemplate(string path) => TemplateForReference(path, null, JsonPath.Root)!.Template;

    /// <summary>
    /// True for a name that stays inside its content folder: '/'-separated parts, none empty,
    /// "." or "..", nothing rooted, no backslash or drive.
    /// </summary>
    public static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !name.Contains(':') && !Path.IsPathRooted(name) &&
        name.Split('/').All(part => part.Length > 0 && part != "." && part != "..");

    internal TreePlan CompileScene(string file)
    {
        var compiler = new FileCompiler(this, problems, file);
        if (!IsSafeName(file))
        {
            problems.Report(file, "", "a scene file inside the content folder", $"\"{file}\"");
            return compiler.Plan;
        }
        using var json = ContentJson.Read(Root, file, "a scene file", problems);
        return json is null ? compiler.Plan : compiler.CompileScene(json.Root);
    }

    /// <summary>A template that a member refers to: it need only exist and be valid, even while it is being read.</summary>
    internal LoadedTemplate? TemplateForReference(string path, FileCompiler? from, JsonPath at)
    {
        if (templates.TryGetValue(path, out var known))
            return known;
        var noun = ValueReader.Describe(typeof(Template)).Noun;
        if (!path.StartsWith("templates/", StringComparison.Ordinal) || !IsSafeName(path))
        {
            Report(from, path, at, noun, $"\"{path}\"");
            return null;
        }
        var file = path + ".json";
        if (!File.Exists(Root.PathOf(file)))
        {
            Report(from, path, at, noun, $"\"{path}\", which has no file content/{file}");
            return null;
        }
        var loaded = new LoadedTemplate(path);
        templates[path] = loaded;
        try
        {
            using var json = ContentJson.Read(Root, file, "a template file", problems);
            var compiler = new FileCompiler(this, problems, file);
            loaded.Plan = json is null ? compiler.Plan : compiler.CompileTemplate(json.Root);
        }
        catch
        {
            // A failed load must fail again next time rather than hand out a half-read template.
            templates.Remove(path);
            throw;
        }
        return loaded;
    }

    /// <summary>A template that an object copies: it must not (through its own copies) contain itself.</summary>
    internal LoadedTemplate? TemplateForCopy(string path, FileCompiler from, JsonPath at)
    {
        var loaded = TemplateForReference(path, from, at);
        if (loaded is { Plan: null })
        {
            from.Report(at, "a template that does not contain a copy of itself", $"\"{path}\", which is being read");
            return null;
        }
        return loaded;
    }

    private void Report(FileCompiler? from, string path, JsonPath at, string expected, string found)
    {
        if (from is not null)
            from.Report(at, expected, found);
        else
            problems.Report(path + ".json", "", expected, found);
    }
}

/// <summary>A template file as read: the <see cref="Engine.Template"/> handed out, and its plan once read.</summary>
internal sealed class LoadedTemplate
{
    public LoadedTemplate(string path) => Template = new Template(path, _ => Plan!.Build()[0]);

    public Template Template { get; }

    /// <summary>Null while the file is being read.</summary>
    public TreePlan? Plan { get; set; }
}
