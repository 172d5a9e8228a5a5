namespace Quarry.Engine.Storage;

/// <summary>Where the profile lives when the command line does not say.</summary>
public static class ProfileLocation
{
    public const string DirectoryVariable = "QUARRY_PROFILE_DIR";

    /// <summary>
    /// <c>QUARRY_PROFILE_DIR</c> if set, else <c>$XDG_DATA_HOME/quarry</c>, else
    /// <c>~/.local/share/quarry</c>.
    /// </summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDirectory(Func<string, string?> variable, string home)
    {
        string? own = variable(DirectoryVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);

        // The base-directory rules say an empty or relative XDG_DATA_HOME is to be ignored.
        string? dataHome = variable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome)) return Path.Combine(dataHome, "quarry");

        return Path.Combine(home, ".local", "share", "quarry");
    }
}
