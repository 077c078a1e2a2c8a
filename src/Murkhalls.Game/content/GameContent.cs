using System.Collections.Concurrent;

namespace Murkhalls.Game.Content;

/// <summary>
/// The game's procedural content in one catalogue: sounds, video clips, textures, materials and
/// sprites, all made by our own code. Nothing is made until it is asked for, and then once: a
/// scene takes what it needs, and the next scene of the same run gets the same objects back.
/// The same seed always gives the same content.
/// </summary>
public sealed class GameContent
{
    /// <summary>The seed the game itself uses.</summary>
    public const int DefaultSeed = 1977;

    public GameContent(int seed = DefaultSeed)
    {
        Seed = seed;
        Sounds = new SoundCatalogue(seed);
        Textures = new TextureCatalogue(seed);
        Materials = new MaterialCatalogue(Textures);
        Videos = new VideoCatalogue(seed);
        Sprites = new SpriteCatalogue(seed);
    }

    /// <summary>
    /// The catalogue of this engine's run, made on first use and shared by every scene it loads.
    /// An engine may be handed one made before it (<c>engine.Services.Set(content)</c>): tests share
    /// one catalogue per seed across their engines rather than make every asset again.
    /// </summary>
    public static GameContent For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // the sounds are levelled for this make-up, so whatever plays them hears them as made
        engine.Audio.MakeUpDecibels = Levels.MakeUp;
        return engine.Services.GetOrAdd(() => new GameContent());
    }

    /// <summary>
    /// Makes every sound and texture not made yet, one per step, and after each step yields the
    /// fraction done (the last is 1). A scene that builds over several frames can make one asset a
    /// frame and keep its loading bar moving, rather than stall for the whole catalogue at once.
    /// Materials, sprites and video clips cost next to nothing and are left to first use.
    /// </summary>
    public IEnumerable<float> Prepare()
    {
        var steps = Textures.Makers.Select(make => (Action)(() => make()))
            .Concat(Sounds.Makers.Select(make => (Action)(() => make())))
            .ToList();
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i]();
            yield return (i + 1f) / steps.Count;
        }
    }

    /// <summary>
    /// Starts making every texture and sound not made yet, side by side on the thread pool, and
    /// returns at once; the same task again on later calls. Each asset draws its own seed from the
    /// catalogue's and its name, so the order the threads take them in changes no byte. Whoever
    /// asks for an asset meanwhile gets it when it is done (or makes it, if no thread has begun
    /// it yet), so a scene may start asking straight away.
    /// </summary>
    /// <param name="threads">Most assets made at once; null takes <see cref="DefaultThreads"/>.</param>
    public Task StartMaking(int? threads = null)
    {
        lock (_makingLock)
        {
            return _making ??= Task.Run(() => MakeAll(threads));
        }
    }

    /// <summary>Makes every texture and sound not made yet, side by side (see <see cref="DefaultThreads"/>), and returns when all are.</summary>
    public void MakeAll(int? threads = null)
    {
        // Textures first, as a scene's build asks for its surfaces before its sounds; then the
        // level's sounds, long loops first, the threads taking one asset at a time, so none is left
        // alone with a long one at the end; the screens before the level last.
        var steps = Textures.Makers.Select(make => (Action)(() => make()))
            .Concat(Sounds.LevelFirst.Select(make => (Action)(() => make())))
            .ToArray();
        Parallel.ForEach(Partitioner.Create(steps, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = threads ?? DefaultThreads }, step => step());
    }

    /// <summary>
    /// Threads content is made on unless told otherwise. Past a handful the level waits no less (its
    /// longest sound is the floor), while every sound in the making holds its scratch buffers at once.
    /// </summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    private readonly object _makingLock = new();
    private Task? _making;

    public int Seed { get; }
    public SoundCatalogue Sounds { get; }
    public TextureCatalogue Textures { get; }
    public MaterialCatalogue Materials { get; }
    public VideoCatalogue Videos { get; }
    public SpriteCatalogue Sprites { get; }
}
