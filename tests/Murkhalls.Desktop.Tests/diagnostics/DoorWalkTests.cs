/*
 * Steps a whole engine, with a door-walking system added, until that system asks to quit, then
 * checks the order of the lines it logged, which a ListSink collects.
 */
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop.Tests.Diagnostics;

public class DoorWalkTests
{
    [Fact]
    public void The_walk_passes_every_exit_door_in_turn_and_quits_once_out_of_the_level()
    {
        var log = new List<string>();
        var engine = new Engine(new EngineOptions { RethrowHookExceptions = true, RandomSeed = 5, LogSinks = new[] { new ListSink(log) } });
        // the whole level played through: a warning or error on the way is a fault the walk found
        engine.Log.AllowsFault = _ => false;
        engine.AddSystem(new DoorWalk(engine));
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(GameScenes.AreaPreviewName(1));
        // Stops after 60 × 120 = 7200 steps, two minutes of game time, so a stuck walk fails below
        // instead of looping forever.
        for (int frame = 0; frame < 60 * 120 && !engine.QuitRequested; frame++) engine.Step(1f / 60f);

        Assert.True(engine.QuitRequested, "the walk ends the run: " + string.Join(" | ", log.Where(l => l.Contains("Walk:"))));
        // "in area 1 from frame 12" becomes "in area 1 from": + 6 skips "Walk: ", and the cut
        // drops frame numbers.
        var walk = log.Where(l => l.Contains("Walk:")).Select(l => l[(l.IndexOf("Walk:", StringComparison.Ordinal) + 6)..]).Select(l => l[..l.IndexOf(" frame", StringComparison.Ordinal)]).ToList();
        var expected = Enumerable.Range(1, LevelParts.AreaCount).SelectMany(a => new[] { $"in area {a} from", $"exit door {a} used in" }).Append("out of the level in");
        Assert.Equal(expected, walk);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            lock (lines) lines.Add(line);
        }
    }
}
