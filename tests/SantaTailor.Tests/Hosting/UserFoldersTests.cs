/*
 * Checks where UserFolders puts saved data and cached files for each system, and what it warns
 * when no place is known. Choose works from a made-up UserEnvironment, and the same table of
 * machines serves two tests: one without a data folder option, one with it. Create is tested on
 * real folders, because it has to make the data folder or give it up.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

public sealed class UserFoldersTests
{
    /// <summary>A machine of <paramref name="system"/>; <paramref name="variables"/> as "NAME=value;NAME=value".</summary>
    private static UserEnvironment Machine(HostSystem system, string? home, string? localAppData = null, string variables = "")
    {
        // Splitting at the first "=" only lets a value contain "=", and "XDG_DATA_HOME=" gives an
        // empty string where an unlisted name gives null. An entry without "=" or a repeated name
        // throws.
        var table = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return new UserEnvironment(system, home, localAppData, name => table.GetValueOrDefault(name));
    }

    /// <summary>
    /// The table is written with "/"; this turns the expected paths to the running system's
    /// separator and leaves null as null.
    /// </summary>
    private static string? Native(string? path) => path?.Replace('/', Path.DirectorySeparatorChar);

    /// <summary>
    /// Columns are label, machine, data folder, cache folder and the start of the warning. A
    /// warning goes with a missing data folder only: the row with XDG_DATA_HOME but no home has no
    /// cache folder and still no warning.
    /// </summary>
    public static TheoryData<string, UserEnvironment, string?, string?, string?> Cases => new()
    {
        { "Linux with the XDG folders set", Machine(HostSystem.Linux, "/home/ann", variables: "XDG_DATA_HOME=/data/ann;XDG_CACHE_HOME=/fast/ann"),
            "/data/ann/SantaTailor", "/fast/ann/SantaTailor/spritecache", null },
        { "Linux without them", Machine(HostSystem.Linux, "/home/ann"),
            "/home/ann/.local/share/SantaTailor", "/home/ann/.cache/SantaTailor/spritecache", null },
        { "Linux with them empty or relative", Machine(HostSystem.Linux, "/home/ann", variables: "XDG_DATA_HOME=;XDG_CACHE_HOME=cache"),
            "/home/ann/.local/share/SantaTailor", "/home/ann/.cache/SantaTailor/spritecache", null },
        { "Linux with no home", Machine(HostSystem.Linux, ""),
            null, null, "neither a home folder nor XDG_DATA_HOME is known" },
        { "Linux with a relative home", Machine(HostSystem.Linux, "."),
            null, null, "neither a home folder nor XDG_DATA_HOME is known" },
        { "Linux with no home but XDG_DATA_HOME", Machine(HostSystem.Linux, null, variables: "XDG_DATA_HOME=/data/ann"),
            "/data/ann/SantaTailor", null, null },
        { "Windows", Machine(HostSystem.Windows, "/Users/ann", "/Users/ann/AppData/Local", "XDG_DATA_HOME=/data/ann"),
            "/Users/ann/AppData/Local/SantaTailor", "/Users/ann/AppData/Local/SantaTailor/cache", null },
        { "Windows with no local application data", Machine(HostSystem.Windows, "/Users/ann", ""),
            null, null, "the local application data folder is not known" },
        { "macOS", Machine(HostSystem.MacOS, "/Users/ann", "/Users/ann/.local/share"),
            "/Users/ann/Library/Application Support/SantaTailor", "/Users/ann/Library/Caches/SantaTailor", null },
        { "macOS with no home", Machine(HostSystem.MacOS, null),
            null, null, "no home folder is known" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folders_follow_the_system_s_conventions(string name, UserEnvironment machine, string? data, string? cache, string? warning)
    {
        // The null means that no data folder option was given, so the machine alone decides.
        var folders = UserFolders.Choose(null, machine);

        Assert.Equal(Native(data), folders.DataDir);
        Assert.Equal(Native(cache), folders.CacheDir);
        // The table holds just the reason; every warning goes on with the same words about saved
        // data, which are added here.
        if (warning == null) Assert.Null(folders.Warning);
        else Assert.StartsWith(warning + ": the game keeps no saved data", folders.Warning);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_data_dir_option_holds_everything_whatever_the_machine(string name, UserEnvironment machine, string? data, string? cache, string? warning)
    {
        // The option wins even on machines where no folder is known. The expected columns of the
        // table are not used here.
        var folders = UserFolders.Choose("/tmp/run 1", machine);

        // Comparing whole values also proves that Warning has its default, so a given folder
        // brings no warning.
        Assert.Equal(new UserFolders("/tmp/run 1", Path.Combine("/tmp/run 1", "spritecache")), folders);
    }

    [Fact]
    public void A_missing_data_folder_is_made_and_one_that_cannot_be_is_left_out_with_a_warning()
    {
        var root = TestFolders.For("user-folders");
        Directory.CreateDirectory(root);
        // A file in the place of a parent folder makes creation fail on any system, without
        // changing permissions.
        var blocker = Path.Combine(root, "a-file");
        File.WriteAllText(blocker, "");

        // Neither "share" nor the folder in it has been made by this test, so Create must be able
        // to make missing parents too.
        var made = new UserFolders(Path.Combine(root, "share", "SantaTailor"), Path.Combine(root, "cache")).Create();
        var refused = new UserFolders(Path.Combine(blocker, "SantaTailor"), Path.Combine(root, "cache")).Create();

        Assert.True(Directory.Exists(made.DataDir));
        Assert.Null(made.Warning);
        Assert.Null(refused.DataDir);
        // Losing the data folder must not take the cache folder with it.
        Assert.Equal(Path.Combine(root, "cache"), refused.CacheDir);
        Assert.StartsWith($"cannot make the data folder \"{Path.Combine(blocker, "SantaTailor")}\"", refused.Warning);
    }
}
