namespace Murkhalls.Platform.Tests.Settings;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; the crash test starts
/// this assembly again as a child process ("settings-writer PATH") that saves settings in a
/// loop until it is killed.
/// </summary>
public static class SettingsWriterProgram
{
    public const string Command = "settings-writer";
    public const int PaddingKeys = 200;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command) return 2;
        var log = new DebugLog();
        log.AddSink(new TextLogSink(Console.Error));
        var store = SettingsStore.AtFile(args[1], log);
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            // Every key tells the same counter, so a file mixing two writes shows at once.
            store.SetInt("counter", i);
            store.SetFloat("half", i * 0.5f);
            for (int k = 0; k < PaddingKeys; k++) store.SetInt($"pad{k}", i);
            if (!store.Save()) return 1;
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
