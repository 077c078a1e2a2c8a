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

    public int Seed { get; }
    public SoundCatalogue Sounds { get; }
    public TextureCatalogue Textures { get; }
    public MaterialCatalogue Materials { get; }
    public VideoCatalogue Videos { get; }
    public SpriteCatalogue Sprites { get; }
}
