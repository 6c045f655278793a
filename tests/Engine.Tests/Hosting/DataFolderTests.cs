/*
 * Checks how DataFolders.Choose turns a --profile value, an environment lookup and a platform into
 * the data folder's path, or refuses with NoDataFolderException. Environment and platform go in as
 * arguments, so one machine can run the rows of all three platforms. Rows write ~ for the temp
 * folder, and both the lookup and the expected path expand it the same way.
 */
using System.Runtime.InteropServices;

namespace DepotRun.Engine.Tests.Hosting;

public sealed class DataFolderTests
{
    /// <summary>
    /// A HOME that is not a folder is refused, so ~ has to stand for one that exists. Without the
    /// trim, ~/DepotRun would expand to /tmp//DepotRun.
    /// </summary>
    private static readonly string Home = Path.GetTempPath().TrimEnd(Path.DirectorySeparatorChar);

    public static TheoryData<string, string?, string, string> Choices => new()
    {
        // platform, --profile, environment (NAME=VALUE;...; HOME is an existing folder), expected
        { "linux", null, "HOME=~", "~/.local/share/depotrun" },
        { "linux", null, "HOME=~;XDG_DATA_HOME=/data", "/data/depotrun" },
        { "linux", null, "HOME=~;XDG_DATA_HOME=data", "~/.local/share/depotrun" },
        { "linux", null, "HOME=~;XDG_DATA_HOME=", "~/.local/share/depotrun" },
        { "linux", null, "XDG_DATA_HOME=/data", "/data/depotrun" },
        { "windows", null, "APPDATA=~;HOME=/elsewhere", "~/DepotRun" },
        { "osx", null, "HOME=~;XDG_DATA_HOME=/data", "~/Library/Application Support/DepotRun" },
        { "linux", null, "HOME=~;DEPOTRUN_PROFILE=/chosen", "/chosen" },
        { "windows", null, "APPDATA=~;DEPOTRUN_PROFILE=/chosen", "/chosen" },
        { "osx", null, "HOME=~;DEPOTRUN_PROFILE=/chosen", "/chosen" },
        { "linux", "/given", "HOME=~;DEPOTRUN_PROFILE=/chosen", "/given" },
        { "windows", "/given", "", "/given" },
        { "osx", "/given", "", "/given" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_data_folder_follows_the_option_the_variable_then_the_platform_s_rule(string platform, string? profile, string environment, string expected)
    {
        var folder = DataFolders.Choose(profile, Environment(environment), Platform(platform));
        // GetFullPath puts the expected text in the running system's form, so a row written with /
        // also matches on Windows.
        Assert.Equal(Path.GetFullPath(expected.Replace("~", Home)), folder);
    }

    [Theory]
    [InlineData("linux", "", "HOME is not set")]
    [InlineData("linux", "HOME=", "HOME is not set")]
    [InlineData("linux", "HOME=home;XDG_DATA_HOME=data", "HOME is a relative path (home)")]
    [InlineData("linux", "HOME=/no/such/home", "HOME names /no/such/home, which is not a folder")]
    [InlineData("osx", "XDG_DATA_HOME=/data", "HOME is not set")]
    [InlineData("windows", "HOME=~", "APPDATA is not set")]
    public void No_usable_home_is_refused_instead_of_using_the_working_folder(string platform, string environment, string problem)
    {
        var e = Assert.Throws<NoDataFolderException>(() => DataFolders.Choose(null, Environment(environment), Platform(platform)));
        Assert.Equal($"no data folder: {problem}; set it, or start with --profile DIR", e.Message);
        // Callers that catch IOException for file trouble catch this refusal too.
        Assert.IsAssignableFrom<IOException>(e);
    }

    private static Func<string, string?> Environment(string pairs)
    {
        // Splitting at the first = into at most two parts keeps "HOME=" as an empty value, which
        // differs from a name that is absent and reads as null. A name given twice would throw in
        // ToDictionary.
        var values = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1].Replace("~", Home));
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// Any name but "windows" and "osx" counts as Linux, a misspelt one included.
    /// </summary>
    private static OSPlatform Platform(string name) => name switch
    {
        "windows" => OSPlatform.Windows,
        "osx" => OSPlatform.OSX,
        _ => OSPlatform.Linux,
    };
}
