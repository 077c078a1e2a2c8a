using System.Reflection;

namespace Murkhalls.Game.Content;

/// <summary>
/// Every sound of the game, each made the first time it is asked for and kept after. One-shots
/// are mono (the mixer places them); loops are stereo beds or mono sources meant to sit on an
/// object in the world, and every loop runs into its own start without a seam. A sound the
/// player must know of declares its caption here, beside itself; a one-shot that goes without
/// words says why.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>All sounds are made at this rate; the mixer resamples to its output.</summary>
    public const int SampleRate = 32_000;

    private readonly int _seed;
    private readonly MadeOnce<SoundClip> _made = new();

    internal SoundCatalogue(int seed) => _seed = seed;

    // --- the player -----------------------------------------------------------------------

    /// <summary>Four steps on concrete, all different. A new array each time: the controller reorders its own.</summary>
    public SoundClip[] Footsteps => Variants(Footstep);
    [Uncaptioned(PlayersOwn)] public SoundClip Jump => Get("jump", s => PlayerSounds.Jump(s, SampleRate));
    [Uncaptioned(PlayersOwn)] public SoundClip Land => Get("land", s => PlayerSounds.Land(s, SampleRate));
    /// <summary>Loop: the player out of breath.</summary>
    [Loop] public SoundClip Breathing => Get("breathing", s => PlayerSounds.Breathing(s, SampleRate));

    // --- hands and devices ---------------------------------------------------------------

    [Caption("Picked up")] public SoundClip PickUp => Get("pick up", s => DeviceSounds.PickUp(s, SampleRate));
    [Uncaptioned("the page it turns is on screen")] public SoundClip DocumentPage => Get("document page", s => DeviceSounds.DocumentPage(s, SampleRate));
    [Uncaptioned("the digit pressed shows on the keypad")] public SoundClip KeypadKey => Get("keypad key", s => DeviceSounds.KeypadKey(s, SampleRate));
    [Caption("Keypad: wrong code")] public SoundClip KeypadWrong => Get("keypad wrong", s => DeviceSounds.KeypadWrong(s, SampleRate));
    [Caption("Keypad: correct code")] public SoundClip KeypadCorrect => Get("keypad correct", s => DeviceSounds.KeypadCorrect(s, SampleRate));
    [Caption("The sensor scans")] public SoundClip SensorScan => Get("sensor scan", s => DeviceSounds.SensorScan(s, SampleRate));
    [Uncaptioned("the tape it starts has captions of its own")] public SoundClip VhsPlay => Get("vhs play", s => DeviceSounds.VhsPlay(s, SampleRate));
    [Uncaptioned(PlayersOwn)] public SoundClip ButtonClick => Get("button click", s => DeviceSounds.ButtonClick(s, SampleRate));

    // --- doors and chests ----------------------------------------------------------------

    [Caption("A door opens", Sided = true)] public SoundClip DoorOpen => Get("door open", s => DoorSounds.Open(s, SampleRate));
    [Caption("A door closes", Sided = true)] public SoundClip DoorClose => Get("door close", s => DoorSounds.Close(s, SampleRate));
    /// <summary>A locked door tried: for hinged doors and for locked exit doors alike.</summary>
    [Caption("Locked")] public SoundClip DoorLocked => Get("door locked", s => DoorSounds.Locked(s, SampleRate));
    [Caption("A lock clicks open")] public SoundClip DoorUnlock => Get("door unlock", s => DoorSounds.Unlock(s, SampleRate));
    [Caption("A chest creaks open")] public SoundClip ChestOpen => Get("chest open", s => DoorSounds.ChestOpen(s, SampleRate));
    /// <summary>A steel exit door pushed open, to go with an exit door's pass.</summary>
    [Caption("A heavy door grinds open")] public SoundClip ExitDoorOpen => Get("exit door open", s => DoorSounds.ExitDoorOpen(s, SampleRate));

    // --- the entity ----------------------------------------------------------------------

    public SoundClip[] EntityFootsteps => Variants(EntityFootstep);
    public SoundClip[] EntityGrowls => Variants(EntityGrowl);
    [Caption("A scream")] public SoundClip EntityScream => Get("entity scream", s => EntitySounds.Scream(s, SampleRate));
    /// <summary>Loop: the creature's breath on patrol, for its patrol sound object.</summary>
    [Loop, Caption("Slow wet breathing", Sided = true)] public SoundClip EntityPatrol => Get("entity patrol", s => EntitySounds.PatrolBreath(s, SampleRate));
    /// <summary>Loop: the creature panting and snarling while it chases.</summary>
    [Loop, Caption("Snarling and running", Sided = true)] public SoundClip EntityChase => Get("entity chase", s => EntitySounds.ChaseSnarl(s, SampleRate));

    // --- music ---------------------------------------------------------------------------

    /// <summary>Loop: the chase music.</summary>
    [Loop, Caption("Chase music")] public SoundClip ChaseMusic => Get("chase music", s => MusicSounds.Chase(s, SampleRate));
    /// <summary>Played once as the death screen appears.</summary>
    [Uncaptioned("the death screen it goes with says it")] public SoundClip DeathSting => Get("death sting", s => MusicSounds.DeathSting(s, SampleRate));
    /// <summary>Played once as a chase begins.</summary>
    [Uncaptioned("the chase music it opens has its line")] public SoundClip ChaseSting => Get("chase sting", s => MusicSounds.ChaseSting(s, SampleRate));
    /// <summary>Played once when the player gets away.</summary>
    [Caption("The music fades: it has lost you", Seconds = 3f)] public SoundClip EscapeSting => Get("escape sting", s => MusicSounds.EscapeSting(s, SampleRate));
    /// <summary>Loop: the loading scene's music.</summary>
    [Loop, FrontEnd] public SoundClip LoadingMusic => Get("loading music", s => MusicSounds.Loading(s, SampleRate));
    /// <summary>Loop: the main menu's music.</summary>
    [Loop, FrontEnd] public SoundClip MenuMusic => Get("menu music", s => MusicSounds.Menu(s, SampleRate));
    /// <summary>The intro's logo sting, once.</summary>
    [FrontEnd, Uncaptioned("the logo it goes with is on screen")] public SoundClip IntroSting => Get("intro sting", s => MusicSounds.IntroSting(s, SampleRate));

    // --- beds ----------------------------------------------------------------------------

    /// <summary>Loop: the level's ambience, the sound the atmosphere fades work on.</summary>
    [Loop] public SoundClip LevelAtmosphere => Get("level atmosphere", s => AmbienceSounds.LevelAtmosphere(s, SampleRate));
    /// <summary>The building's knocks, drips and creaks, for one-shots placed around the player at random.</summary>
    public SoundClip[] AmbienceKnocks => Variants(Knock);
    /// <summary>Loop: the loading scene's ambience.</summary>
    [Loop, FrontEnd] public SoundClip LoadingAmbience => Get("loading ambience", s => AmbienceSounds.LoadingAmbience(s, SampleRate));
    /// <summary>Loop: the main menu's ambience.</summary>
    [Loop, FrontEnd] public SoundClip MenuAmbience => Get("menu ambience", s => AmbienceSounds.MenuAmbience(s, SampleRate));
    /// <summary>Loop: TV static, to play beside the noise video.</summary>
    [Loop] public SoundClip TvStatic => Get("tv static", s => AmbienceSounds.TvStatic(s, SampleRate));
    /// <summary>Loop: a failing fluorescent tube, for a spatial source on a lamp. It hums only while the tube stutters, so its words come and go with its light.</summary>
    [Loop, Caption("A failing lamp buzzes", Sided = true, Seconds = 1f)] public SoundClip LampHum => Get("lamp hum", s => AmbienceSounds.LampHum(s, SampleRate));
    /// <summary>Loop: the death screen's drone and heartbeat.</summary>
    [Loop] public SoundClip DeathDrone => Get("death drone", s => AmbienceSounds.DeathDrone(s, SampleRate));

    // The sounds are found on this class itself, so a new sound is its one line above: every public
    // SoundClip property (a loop when marked [Loop]) and every family of [Variants]. The lists are
    // made in full when asked for (not lazily enumerated), so that counting them, as a loading
    // scene does to have everything made, really makes every sound.

    /// <summary>The sounds meant to loop, each ending where it starts.</summary>
    public IReadOnlyList<SoundClip> Loops => LoopMakers().Select(make => make()).ToArray();

    /// <summary>The sounds played once.</summary>
    public IReadOnlyList<SoundClip> OneShots => OneShotMakers().Select(make => make()).ToArray();

    public IReadOnlyList<SoundClip> All => OneShots.Concat(Loops).ToArray();

    /// <summary>One call per sound, each making (or fetching) that sound alone: lets a loading scene spread the work over frames.</summary>
    internal IEnumerable<Func<SoundClip>> Makers => OneShotMakers().Concat(LoopMakers());

    /// <summary>
    /// As <see cref="Makers"/>, in the order a start wants them: the level's own first, the loops
    /// (the longest sounds) before the one-shots, and the screens before the level last. A run
    /// that opens in the level does not wait for the menu's music; one that opens in the menu
    /// asks for its music at once, and whoever asks first makes an asset.
    /// </summary>
    internal IEnumerable<Func<SoundClip>> LevelFirst =>
        LoopMakers(frontEnd: false).Concat(OneShotMakers(frontEnd: false)).Concat(LoopMakers(frontEnd: true)).Concat(OneShotMakers(frontEnd: true));

    /// <summary>Every sound that says something on screen, with its words; each variant of a family says its family's.</summary>
    public IEnumerable<(SoundClip Clip, CaptionAttribute Caption)> Captioned =>
        Families.Where(f => f.Make.IsDefined(typeof(CaptionAttribute)))
            .SelectMany(f => Enumerable.Range(0, f.Count).Select(v => (Variant(f.Make, v)(), f.Make.GetCustomAttribute<CaptionAttribute>()!)))
            .Concat(Sounds.Where(p => p.IsDefined(typeof(CaptionAttribute))).Select(p => (MakerOf(p)(), p.GetCustomAttribute<CaptionAttribute>()!)));

    /// <summary>How many sounds have been made so far.</summary>
    internal int MadeCount => _made.Count;

    private static readonly PropertyInfo[] Sounds = typeof(SoundCatalogue)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(SoundClip)).ToArray();

    private static readonly (MethodInfo Make, int Count)[] Families = typeof(SoundCatalogue)
        .GetMethods(BindingFlags.NonPublic | BindingFlags.Instance)
        .Select(m => (Make: m, Count: m.GetCustomAttribute<VariantsAttribute>()?.Count ?? 0)).Where(f => f.Count > 0).ToArray();

    /// <param name="frontEnd">Only the screens' sounds (true), only the others (false), or all (null).</param>
    private IEnumerable<Func<SoundClip>> LoopMakers(bool? frontEnd = null) => Sounds.Where(p => IsLoop(p) && Picked(p, frontEnd)).Select(MakerOf);

    /// <param name="frontEnd">As for <see cref="LoopMakers"/>; the families are all the level's.</param>
    private IEnumerable<Func<SoundClip>> OneShotMakers(bool? frontEnd = null) =>
        (frontEnd == true ? Enumerable.Empty<Func<SoundClip>>()
            : Families.SelectMany(f => Enumerable.Range(0, f.Count).Select(v => Variant(f.Make, v))))
        .Concat(Sounds.Where(p => !IsLoop(p) && Picked(p, frontEnd)).Select(MakerOf));

    private static bool IsLoop(PropertyInfo sound) => sound.IsDefined(typeof(LoopAttribute));

    private static bool Picked(PropertyInfo sound, bool? frontEnd) => frontEnd == null || sound.IsDefined(typeof(FrontEndAttribute)) == frontEnd;

    // Typed delegates, not reflection calls: the runtime would generate a method for each maker
    // called twice, and clearing a generated method away stops the game under Wine.
    private Func<SoundClip> MakerOf(PropertyInfo sound) => sound.GetMethod!.CreateDelegate<Func<SoundClip>>(this);

    private Func<SoundClip> Variant(MethodInfo make, int v)
    {
        var family = make.CreateDelegate<Func<int, SoundClip>>(this);
        return () => family(v);
    }

    /// <summary>Every variant of a family, in order.</summary>
    private static SoundClip[] Variants(Func<int, SoundClip> make)
    {
        int count = make.Method.GetCustomAttribute<VariantsAttribute>()?.Count
            ?? throw new InvalidOperationException($"{make.Method.Name} makes variants but says not how many ([Variants(n)]).");
        var clips = new SoundClip[count];
        for (int v = 0; v < count; v++) clips[v] = make(v);
        return clips;
    }

    [Variants(4), Uncaptioned(PlayersOwn)] private SoundClip Footstep(int v) => Get($"footstep {v}", s => PlayerSounds.Footstep(s, SampleRate, v));
    [Variants(2), Caption("Heavy footsteps", Sided = true, Seconds = 1.5f)] private SoundClip EntityFootstep(int v) => Get($"entity footstep {v}", s => EntitySounds.Footstep(s, SampleRate, v));
    [Variants(6), Uncaptioned("the building's own noises tell of nothing to act on; a line for each would bury the ones that do")]
    private SoundClip Knock(int v) => Get($"knock {v}", s => AmbienceSounds.Knock(s, SampleRate, v));
    [Variants(2), Caption("A low growl", Sided = true)] private SoundClip EntityGrowl(int v) => Get($"entity growl {v}", s => EntitySounds.Growl(s, SampleRate, v));

    private const string PlayersOwn = "the player's own doing, known without hearing it";

    private SoundClip Get(string key, Func<int, SoundClip> make) => _made.Get(key, make, _seed);
}

/// <summary>A catalogue sound meant to loop.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class LoopAttribute : Attribute { }

/// <summary>A catalogue sound of the screens before the level (intro, menu, loading), made after the level's own.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class FrontEndAttribute : Attribute { }

/// <summary>
/// What a catalogue sound says on screen as it starts within hearing: for a player who cannot
/// hear it. <see cref="Sided"/> adds the side it comes from, for sounds whose place matters; a
/// loop's line stays up while it plays, a one-shot's for <see cref="Seconds"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class CaptionAttribute(string text) : Attribute
{
    public string Text { get; } = text;
    public bool Sided { get; set; }
    public float Seconds { get; set; } = 2.5f;
}

/// <summary>A catalogue one-shot that goes without words, and why the player loses nothing by it.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
internal sealed class UncaptionedAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}

/// <summary>A catalogue method that makes variant v (0 up to the count) of a family of sounds.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class VariantsAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}
