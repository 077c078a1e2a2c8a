namespace Murkhalls.Platform;

/// <summary>Where per-user files live on the desktop: the folder the environment names, else its usual place under home.</summary>
internal static class UserFolders
{
    /// <summary>
    /// The folder in <paramref name="variable"/> (read through <paramref name="env"/>), or home joined
    /// with <paramref name="fallbackUnderHome"/> when it is unset or relative: a relative folder
    /// would move with the working directory, and the files in it with it.
    /// </summary>
    public static string Resolve(Func<string, string?> env, string variable, params string[] fallbackUnderHome)
    {
        var root = env(variable);
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. fallbackUnderHome]);
        return root;
    }
}
