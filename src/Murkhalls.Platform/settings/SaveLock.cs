namespace Murkhalls.Platform.Settings;

/// <summary>
/// Held by one copy of the game while it reads, merges and replaces the settings file, so two
/// copies saving at the same moment (both closed by the same logout) take turns instead of each
/// writing over what the other just merged. The system ties the lock to the open file, so a copy
/// that dies holding it releases it: a stale lock file is simply taken.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    /// <summary>A save takes milliseconds; a copy that holds the lock longer has hung, and saving anyway beats not saving.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private readonly FileStream _file;

    private SaveLock(FileStream file) { _file = file; }

    public static string PathFor(string settingsPath) => settingsPath + ".lock";

    /// <summary>The lock, or null when it could not be had within <see cref="Patience"/> (or the file cannot be made); with <paramref name="wait"/> false, only if it is free now.</summary>
    public static SaveLock? Take(string settingsPath, bool wait = true)
    {
        var until = DateTime.UtcNow + (wait ? Patience : TimeSpan.Zero);
        while (true)
        {
            try
            {
                // Sharing nothing is what takes the system's lock on the open file.
                return new SaveLock(new FileStream(PathFor(settingsPath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            // Held by another copy; a missing folder (a subclass) is not worth waiting for.
            catch (IOException e) when (e.GetType() == typeof(IOException) && DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
