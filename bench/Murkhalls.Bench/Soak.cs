using System.Diagnostics;
using System.Globalization;
using Murkhalls.Game.Scenes;

namespace Murkhalls.Bench;

/// <summary>
/// A long headless run with random input through every scene and menu: what it is for is the
/// count of exceptions and error lines (both should stay at zero) and the managed memory over
/// time (flat once the level has loaded). Run with
/// <c>dotnet run -c Release --project bench/Murkhalls.Bench -- soak [MINUTES] [SEED]</c>;
/// minutes are of game time at 60 frames a second, an hour by default.
/// </summary>
public static class Soak
{
    private const float FrameTime = 1f / 60f;
    private const int FramesPerMinute = 3600;
    /// <summary>Random input alone rarely walks out of a scene, so every few minutes the soak moves on itself.</summary>
    private const int MinutesPerScene = 4;

    private static readonly Key[] Walk = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift];
    private static readonly Key[] Taps = [Key.E, Key.Z, Key.Space, Key.Enter, Key.Up, Key.Down, Key.Tab, Key.LeftShift];

    public static int Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var log = new CountingSink();
        var engine = new Engine(new EngineOptions { RandomSeed = seed, LogSinks = [log] });
        GameScenes.Register(engine.Scenes);
        var input = (ScriptedInput)engine.InputBackend;
        var random = new Random(seed);
        string[] tour = [.. GameScenes.Names, .. Enumerable.Range(1, 5).Select(GameScenes.AreaPreviewName)];
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        var scenesInMinute = new SortedSet<string>(StringComparer.Ordinal);
        int thrown = 0, quits = 0;
        var afterLevel = new List<double>();
        var clock = Stopwatch.StartNew();

        engine.Scenes.LoadNow(0);
        Console.WriteLine($"Soak: {minutes} minutes of game time, seed {seed}.");
        Console.WriteLine("minute  managed MB  real s  warnings  errors  scenes this minute");
        for (int minute = 1; minute <= minutes; minute++)
        {
            scenesInMinute.Clear();
            var minuteStart = clock.Elapsed;
            for (int f = 0; f < FramesPerMinute; f++)
            {
                RandomInput(engine, input, random);
                try { engine.Step(FrameTime); }
                catch (Exception e)
                {
                    thrown++;
                    if (thrown <= 5) Console.WriteLine($"  thrown out of the frame: {e.GetType().Name}: {e.Message}");
                }
                scenesInMinute.Add(engine.Scenes.Current.Name);
                if (engine.QuitRequested)
                {
                    // The quit hooks ran; a fresh engine plays on, as a player starting the game again.
                    quits++;
                    engine = new Engine(new EngineOptions { RandomSeed = seed + quits, LogSinks = [log] });
                    GameScenes.Register(engine.Scenes);
                    input = (ScriptedInput)engine.InputBackend;
                    engine.Scenes.LoadNow(0);
                }
            }
            visited.UnionWith(scenesInMinute);
            if (minute % MinutesPerScene == 0) engine.Scenes.Load(tour[minute / MinutesPerScene % tour.Length]);
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            if (afterLevel.Count > 0 || visited.Contains(GameScenes.Names[GameScenes.Level])) afterLevel.Add(managed / 1048576.0);
            Console.WriteLine($"{minute,6}  {managed / 1048576.0,10:0.0}  {(clock.Elapsed - minuteStart).TotalSeconds,6:0.0}  {log.Warnings,8}  {log.Errors,6}  {string.Join(", ", scenesInMinute)}");
        }
        Console.WriteLine($"Ran {minutes} game minutes in {clock.Elapsed.TotalMinutes:0.0} real minutes.");
        Console.WriteLine($"Exceptions out of a frame: {thrown}. Error lines: {log.Errors}. Warning lines: {log.Warnings}. Quits: {quits}.");
        Console.WriteLine($"Scenes visited: {string.Join(", ", visited)}.");
        if (afterLevel.Count > 0)
            Console.WriteLine($"Managed memory from the first level load on: {afterLevel.Min():0.0} to {afterLevel.Max():0.0} MB over {afterLevel.Count} minutes; " +
                              $"first quarter's mean {afterLevel.Take(Math.Max(1, afterLevel.Count / 4)).Average():0.0} MB, last quarter's {afterLevel.TakeLast(Math.Max(1, afterLevel.Count / 4)).Average():0.0} MB.");
        foreach (var line in log.FirstErrors) Console.WriteLine($"  error: {line}");
        foreach (var line in log.FirstWarnings) Console.WriteLine($"  warning: {line}");
        return thrown == 0 && log.Errors == 0 ? 0 : 1;
    }

    /// <summary>A restless player: walking in bursts, looking about, pressing keys and clicking on what the interface shows.</summary>
    private static void RandomInput(Engine engine, ScriptedInput input, Random random)
    {
        if (random.Next(30) == 0)
        {
            var key = Walk[random.Next(Walk.Length)];
            if (random.Next(2) == 0) input.Hold(key); else input.Release(key);
        }
        if (random.Next(40) == 0) input.Tap(Taps[random.Next(Taps.Length)]);
        // Pausing now and then, not every few seconds: a paused level costs next to nothing.
        if (random.Next(1800) == 0) input.Tap(Key.Escape);
        input.MovePointerBy(new Vec2(random.NextSingle() * 24f - 12f, random.NextSingle() * 16f - 8f));
        if (random.Next(90) == 0) ClickSomething(engine, input, random);
        else input.SetMouseButton(MouseButton.Left, false);
        if (random.Next(600) == 0) input.ReleaseAll();
    }

    private static void ClickSomething(Engine engine, ScriptedInput input, Random random)
    {
        var screen = input.ScreenSize;
        var targets = engine.UI.Describe().Where(e => e.Kind is UiKind.Button or UiKind.Slider or UiKind.Toggle && !QuitsTheGame(e.Text)).ToList();
        var at = targets.Count > 0 && random.Next(4) != 0
            ? Centre(targets[random.Next(targets.Count)].Rect)
            : new Vec2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
        input.MovePointerTo(at);
        input.SetMouseButton(MouseButton.Left, true);
        input.Click(MouseButton.Left);
    }

    /// <summary>Quitting is tried now and then (see the restart above), not at every other click.</summary>
    private static bool QuitsTheGame(string text) =>
        text.Contains("quit", StringComparison.OrdinalIgnoreCase) || text.Contains("exit", StringComparison.OrdinalIgnoreCase);

    private static Vec2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private sealed class CountingSink : ILogSink
    {
        private const int Kept = 10;
        public int Errors, Warnings;
        public readonly List<string> FirstErrors = new(), FirstWarnings = new();

        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error && Errors++ < Kept) FirstErrors.Add(line);
            if (level == LogLevel.Warning && Warnings++ < Kept) FirstWarnings.Add(line);
        }
    }
}
