namespace Murkhalls.Desktop;

/// <summary>What the process's exit code tells a script or a bug report.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An unexpected error, or a screenshot or report that could not be written.</summary>
    public const int Failed = 1;
    public const int BadCommandLine = 2;
    public const int NoDisplay = 3;
    /// <summary>The connection to the display broke while the game ran.</summary>
    public const int DisplayLost = 4;
    /// <summary>The graphics driver offers no OpenGL 3.3, which the game draws with.</summary>
    public const int NoOpenGl = 5;
}
