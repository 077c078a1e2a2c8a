using System.Text.RegularExpressions;

namespace Murkhalls.Game.Tests.Layout;

/// <summary>
/// The game's folders stand in layers. A folder may use the folders of its own layer and of the
/// layers below it, never one above: this table is where that direction is written down.
/// </summary>
public partial class FolderLayeringTests
{
    private static readonly string[][] Layers =
    [
        // The scenes, authored in code, and the build list that opens them.
        ["scenes", "scenes/level", "scenes/frontend"],
        // The builders the scenes are written with.
        ["scenes/toolkit"],
        // The game's subsystems: components that reach one another through what the scene wires.
        ["progression", "player", "interaction", "entity", "frontend", "frontend/atmosphere", "ads", "cameras", "captions", "mix"],
        // What the player chose, stored; read by every subsystem.
        ["settings"],
        // What the game makes at load: sounds, textures, clips, figures, meshes.
        ["content", "content/creature", "content/sounds", "content/synth", "content/textures", "content/type", "content/video", "meshgen"],
    ];

    private static readonly string SourceRoot = Path.Combine(RepositoryRoot(), "src");

    [Fact]
    public void EveryFolderOfTheGameHasItsLayer()
    {
        var game = Path.Combine(SourceRoot, "Murkhalls.Game");
        var folders = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f))
            .Select(f => Path.GetRelativePath(game, Path.GetDirectoryName(f)!).Replace('\\', '/'))
            .Distinct();
        var placed = Layers.SelectMany(l => l).ToHashSet();
        var unplaced = folders.Where(f => !placed.Contains(f)).Order().ToList();
        Assert.True(unplaced.Count == 0, "Folders in no layer of this test's table: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void EveryFileSitsInTheNamespaceOfItsFolder()
    {
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f)))
        {
            var folder = Path.GetRelativePath(SourceRoot, Path.GetDirectoryName(file)!);
            var expected = folder.Replace(Path.DirectorySeparatorChar, '.');
            var declared = NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value;
            if (!string.Equals(declared, expected, StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{Path.GetRelativePath(SourceRoot, file)}: namespace '{declared}', folder says '{expected}'");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void NoFolderUsesALayerAboveIt()
    {
        var layerOf = Layers.SelectMany((folders, layer) => folders.Select(f => (f, layer))).ToDictionary(p => p.f, p => p.layer);
        var upward = FolderDependencies.Of(typeof(GameManager).Assembly, "Murkhalls.Game")
            .Where(e => layerOf[e.Key.From] > layerOf[e.Key.To])
            .Select(e => $"{e.Key.From} -> {e.Key.To}: {string.Join(", ", e.Value)}")
            .Order()
            .ToList();
        Assert.True(upward.Count == 0, "Folders that use a layer above their own:\n" + string.Join('\n', upward));
    }

    [Fact]
    public void TheScanSeesUsesInsideMethodBodies()
    {
        var edges = FolderDependencies.Of(typeof(FolderLayeringTests).Assembly, "Murkhalls.Game.Tests.Layout.Sample");
        Assert.Equal(["high -> low"], edges.Keys.Select(k => $"{k.From} -> {k.To}"));
        Assert.Equal(["User uses Lamp", "User uses Wall"], edges.Values.Single().Order());
    }

    private static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Murkhalls.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Murkhalls.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
