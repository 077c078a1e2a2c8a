/*
 * Kills a child process at varying moments while it saves settings, and checks what the next start
 * finds. StartWriter runs the test assembly as SettingsWriterProgram and passes on each number it
 * prints. Eight rounds share one file, so each writer counts on from the values left by the one
 * killed before it.
 */
using System.Diagnostics;

namespace Murkhalls.Platform.Tests.Settings;

public class SettingsCrashTests
{
    /// <summary>Starts this test assembly again as a settings writer.</summary>
    private static Process StartWriter(string path, Action<int> saved)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // dotnet exec hands the child what follows the assembly path: the command and the file,
        // the two arguments Main requires.
        foreach (var a in new[] { "exec", typeof(SettingsWriterProgram).Assembly.Location, SettingsWriterProgram.Command, path })
            psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        // Data is null when the stream ends; TryParse then returns false.
        p.OutputDataReceived += (_, e) => { if (int.TryParse(e.Data, out var n)) saved(n); };
        // The child logs to standard error; reading it, even to drop it, keeps a full pipe from
        // blocking the child.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void Killing_a_writer_mid_write_never_leaves_a_file_that_loses_the_previous_values_nor_a_temporary_file_after_the_next_start()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var random = new Random(7);
        int previous = 0;
        for (int round = 0; round < 8; round++)
        {
            int lastSaved = 0;
            using var firstSave = new ManualResetEventSlim();
            using var writer = StartWriter(path, n => { Volatile.Write(ref lastSaved, n); firstSave.Set(); });
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the writer never saved");
            Thread.Sleep(random.Next(2, 40));
            writer.Kill();
            // With output read by events, this also waits until the last lines are handled, so
            // lastSaved no longer changes below.
            writer.WaitForExit();

            var log = new MemoryLogSink();
            var debug = new DebugLog();
            debug.AddSink(log);
            var store = SettingsStore.AtFile(path, debug);
            // A kill between making the temporary file and renaming it leaves the file, which the next start removes.
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info || !l.Line.Contains("unfinished temporary file"));
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
            int counter = store.GetInt("counter");
            // The writer prints a number only after Save returned true, so the file may be ahead
            // of lastSaved but not behind it.
            Assert.True(counter >= Volatile.Read(ref lastSaved), $"round {round}: file has {counter}, writer had saved {lastSaved}");
            Assert.True(counter > previous, $"round {round}: the writer did not continue from the previous run's {previous}");
            Assert.Equal(counter * 0.5f, store.GetFloat("half"));
            for (int k = 0; k < SettingsWriterProgram.PaddingKeys; k++) Assert.Equal(counter, store.GetInt($"pad{k}"));
            previous = counter;
        }
    }
}
