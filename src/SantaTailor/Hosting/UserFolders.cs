namespace SantaTailor.Hosting;

/// <summary>The kinds of system whose conventions say where a program keeps its files.</summary>
public enum HostSystem
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// What the folder choice reads of the machine: the system, the home folder, the local application data folder and
/// the environment's variables. The game reads its own machine (<see cref="Current"/>); tests hand in their own.
/// </summary>
public sealed record UserEnvironment(HostSystem System, string? Home, string? LocalAppData, Func<string, string?> Variable, string? MyPictures = null)
{
    public static UserEnvironment Current { get; } = new(
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));
}

/// <summary>
/// Where the game keeps its saved data and the log (<see cref="DataDir"/>) and the sprites it has drawn
/// (<see cref="CacheDir"/>); either is null when the game keeps none on disk, and then <see cref="Warning"/> says why.
/// </summary>
public sealed record UserFolders(string? DataDir, string? CacheDir, string? Warning = null)
{
    public const string AppFolder = "SantaTailor";

    /// <summary>
    /// The folders by the system's conventions, or everything inside <paramref name="dataDirOption"/> (<c>--data-dir</c>)
    /// when it is given. Only absolute folders count: the game never writes into the current folder.
    /// </summary>
    public static UserFolders Choose(string? dataDirOption, UserEnvironment env)
    {
        if (dataDirOption != null) return new UserFolders(dataDirOption, Path.Combine(dataDirOption, "spritecache"));

        var home = Absolute(env.Home);
        switch (env.System)
        {
            case HostSystem.Windows:
                var local = Absolute(env.LocalAppData);
                return local == null
                    ? new UserFolders(null, null, NoData("the local application data folder is not known"))
                    : new UserFolders(Path.Combine(local, AppFolder), Path.Combine(local, AppFolder, "cache"));
            case HostSystem.MacOS:
                return home == null
                    ? new UserFolders(null, null, NoData("no home folder is known"))
                    : new UserFolders(Path.Combine(home, "Library", "Application Support", AppFolder), Path.Combine(home, "Library", "Caches", AppFolder));
            default:
                var data = Xdg(env, "XDG_DATA_HOME", home, ".local/share");
                var cache = Xdg(env, "XDG_CACHE_HOME", home, ".cache");
                return new UserFolders(
                    data == null ? null : Path.Combine(data, AppFolder),
                    cache == null ? null : Path.Combine(cache, AppFolder, "spritecache"),
                    data == null ? NoData("neither a home folder nor XDG_DATA_HOME is known") : null);
        }
    }

    /// <summary>
    /// Makes the data folder when it is missing; when it cannot be made the game goes on without one, and
    /// <see cref="Warning"/> says so. (The sprite cache makes its own folder, and only draws afresh when it cannot.)
    /// </summary>
    public UserFolders Create()
    {
        if (DataDir == null) return this;
        try
        {
            Directory.CreateDirectory(DataDir);
            return this;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return this with { DataDir = null, Warning = NoData($"cannot make the data folder \"{DataDir}\" ({e.Message})") };
        }
    }

    private static string? Xdg(UserEnvironment env, string variable, string? home, string underHome) =>
        Absolute(env.Variable(variable)) ?? (home == null ? null : Path.Combine(home, underHome));

    private static string? Absolute(string? path) => string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) ? null : path;

    private static string NoData(string reason) => $"{reason}: the game keeps no saved data this time";
}
