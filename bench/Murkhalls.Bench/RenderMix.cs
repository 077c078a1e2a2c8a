using System.Globalization;

namespace Murkhalls.Bench;

/// <summary>
/// The level's mix for a sound designer: renders the scripted halls run through the game's own
/// mixer to a WAV file and prints, phase by phase, the loudness, the true peak and the limiter's
/// work. Run with <c>dotnet run -c Release --project bench/Murkhalls.Bench -- render-mix FILE.wav [SEED]</c>.
/// </summary>
public static class RenderMix
{
    public const string Usage = "Usage: render-mix FILE.wav [SEED]  (renders the scripted halls run to FILE.wav and prints its loudness per phase)";

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2 || !args[0].EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            return Reject(args.Length == 0 ? "render-mix needs a file to write, ending in .wav." : $"render-mix writes a .wav file; got \"{string.Join(' ', args)}\".");
        int seed = 7;
        if (args.Length == 2 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            return Reject($"render-mix takes a whole number as its seed; got \"{args[1]}\".");
        string path = Path.GetFullPath(args[0]);
        string temp = path + ".part";
        try
        {
            var run = new HallsMixRun(seed);
            IReadOnlyList<PhaseReading> phases;
            using (var file = File.Create(temp))
            using (var wave = new WaveFile(file, run.Engine.Audio.SampleRate))
            {
                run.Heard = (_, block) => wave.Write(block);
                phases = run.PlayScript();
            }
            // written whole or not at all: a run that fails leaves no half file under the name asked for
            File.Move(temp, path, overwrite: true);
            Console.WriteLine($"Wrote {run.Seconds:0.0} s of the halls run (seed {seed}) to {path}.");
            Console.Write(PhaseReading.Table(phases));
            var (before, after) = run.Rise(run.PhaseStarts["chase"], 0.5);
            Console.WriteLine($"into the chase: momentary {before:0.0} LUFS before, {after:0.0} LUFS at most within 0.5 s ({after - before:+0.0;-0.0} LU)");
            Console.WriteLine($"whole run: {run.Whole.Integrated:0.0} LUFS, true peak {run.Whole.TruePeakDecibels:0.0} dBTP");
            return 0;
        }
        catch (IOException e)
        {
            File.Delete(temp);
            return Reject($"Could not write {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            File.Delete(temp);
            return Reject($"Could not write {path}: {e.Message}");
        }
    }

    private static int Reject(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
