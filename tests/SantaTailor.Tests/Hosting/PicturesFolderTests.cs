/*
 * Checks which folder PicturesFolder.Choose returns for an optional data folder and a
 * UserEnvironment. The environments are built in memory, with a lookup delegate in place of the
 * process's own variables, so a case's result does not hang on the machine running it. Only the
 * user-dirs.dirs test writes to disk, below a temp directory with a unique name. xUnit makes a new
 * instance for each case, so that directory is not shared, and Dispose removes it afterwards.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

/// <summary>Where the camera button's pictures go on each system.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most cases create no directory, and Directory.Delete throws on a missing path.
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    /// <summary>
    /// Columns: label, system, one NAME=value variable or null, expected folder. Env passes
    /// "/users/ann/My Pictures" in every row, so the Linux and macOS rows also show that it is not
    /// used there.
    /// </summary>
    public static TheoryData<string, HostSystem, string?, string?> Machines => new()
    {
        { "Linux, XDG_PICTURES_DIR set", HostSystem.Linux, "XDG_PICTURES_DIR=/data/Bilder", "/data/Bilder/Santa's Tailor" },
        { "Linux, a relative XDG_PICTURES_DIR is not used", HostSystem.Linux, "XDG_PICTURES_DIR=Bilder", "/home/ann/Pictures/Santa's Tailor" },
        { "Linux, nothing set", HostSystem.Linux, null, "/home/ann/Pictures/Santa's Tailor" },
        { "macOS", HostSystem.MacOS, "XDG_PICTURES_DIR=/data/Bilder", "/home/ann/Pictures/Santa's Tailor" },
        { "Windows", HostSystem.Windows, "XDG_PICTURES_DIR=/data/Bilder", "/users/ann/My Pictures/Santa's Tailor" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_pictures_go_into_a_folder_of_the_games_own_in_the_users_pictures(string machine, HostSystem system, string? variable, string? expected)
    {
        _ = machine;
        var env = Env(system, variable);
        Assert.Equal(expected, PicturesFolder.Choose(null, env));
    }

    [Theory]
    [InlineData("XDG_CONFIG_HOME set", true)]
    [InlineData("XDG_CONFIG_HOME unset: ~/.config, the usual case", false)]
    public void On_linux_the_desktops_user_dirs_file_names_the_pictures_folder_when_the_environment_does_not(string @case, bool configVariable)
    {
        _ = @case;
        var home = Path.Combine(temp, "home");
        var config = configVariable ? Path.Combine(temp, "config") : Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        // The pictures entry stands after a comment and another entry, and $HOME has to become the
        // home given to the environment, not that of the test process.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# made by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        // XDG_PICTURES_DIR gets null from this lookup, which leaves the file to decide.
        var env = new UserEnvironment(HostSystem.Linux, home, null, name => configVariable && name == "XDG_CONFIG_HOME" ? config : null);
        Assert.Equal(Path.Combine(home, "Bilder", "Santa's Tailor"), PicturesFolder.Choose(null, env));
    }

    [Fact]
    public void With_a_data_folder_given_the_pictures_stay_inside_it_and_with_no_home_there_is_none()
    {
        Assert.Equal(Path.Combine("/tmp/run 1", "pictures"), PicturesFolder.Choose("/tmp/run 1", Env(HostSystem.Linux, null)));
        Assert.Null(PicturesFolder.Choose(null, new UserEnvironment(HostSystem.Linux, null, null, _ => null)));
    }

    private static UserEnvironment Env(HostSystem system, string? variable)
    {
        var table = new Dictionary<string, string>();
        // "XDG_PICTURES_DIR=/data/Bilder" becomes key and value; a value must hold no further '=',
        // as later pieces are dropped.
        if (variable != null) table[variable.Split('=')[0]] = variable.Split('=')[1];
        return new UserEnvironment(system, "/home/ann", "/users/ann/AppData/Local", name => table.GetValueOrDefault(name), "/users/ann/My Pictures");
    }
}
