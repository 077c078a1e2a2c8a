/*
 * Checks that references left empty by a scene's builder are reported by object path and field,
 * both by WiringCheck.Find and in a warning logged on loading. The two nested components supply
 * fields that should and should not count, and the scene leaves exactly three of the required ones
 * empty.
 */
namespace Murkhalls.Platform.Tests.Scenes;

public class WiringCheckTests
{
    /// <summary>
    /// Only target and clip can be reported here. The nullable field, the one marked SetByItself,
    /// the private one and the int are exempt, though several of them stay null.
    /// </summary>
    private sealed class Wired : Component
    {
        public SceneObject target = null!;
        internal SoundClip clip = null!;
        public SceneObject? optional = null;
        [SetByItself] public Camera own = null!;
        private SceneObject _kept = null!;
        public int count = 0;
        public SceneObject Kept => _kept;
    }

    private sealed class TwoParts : Component, IPartlyWired
    {
        public bool small;
        public SceneObject always = null!, onlyBig = null!;
        /// <summary>
        /// Answers whether a field is required for this instance. With small true, onlyBig gives
        /// false and always gives true; with small false both are required.
        /// </summary>
        public bool Needs(string field) => !small || field != nameof(onlyBig);
    }

    [Fact]
    public void Only_never_null_references_left_empty_are_named_with_their_object_path()
    {
        var sink = new MemoryLogSink();
        var engine = new Engine(new EngineOptions { LogSinks = [sink] });
        engine.Scenes.Add("room", s =>
        {
            var root = s.Create("Room");
            s.Create("Lamp", root).AddComponent<Wired>(w => w.target = root);
            s.Create("Bare").AddComponent<Wired>(w => w.clip = new SoundClip("c", new float[1], 48000));
            s.Create("Small").AddComponent<TwoParts>(p => (p.small, p.always) = (true, root));
            s.Create("Big").AddComponent<TwoParts>(p => p.always = root);
        });
        engine.Scenes.LoadNow(0);

        // Small is missing from the list because its empty onlyBig is not needed, whereas the same
        // gap in Big is reported.
        Assert.Equal(
            ["Room/Lamp: Wired.clip", "Bare: Wired.target", "Big: TwoParts.onlyBig"],
            WiringCheck.Find(engine.Scenes.Current).Select(f => f.ToString()));
        var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains("Scene \"room\" left 3 reference(s) unwired", warning);
        Assert.Contains("Room/Lamp: Wired.clip", warning);
    }
}
