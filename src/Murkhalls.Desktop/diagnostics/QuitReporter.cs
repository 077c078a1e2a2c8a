namespace Murkhalls.Desktop.Diagnostics;

/// <summary>Says in the log that the quit hooks ran, so a check scene shows the host closed the game properly.</summary>
public sealed class QuitReporter : Component
{
    public const string Line = "Quit hooks ran.";
    protected override void OnQuit() => Log.Info(Line);
}
