namespace Murkhalls.Game.Content;

/// <summary>The level's surface textures, each a seamless tile made on first use and kept.</summary>
public sealed class TextureCatalogue
{
    /// <summary>Pixels along each side of a surface tile: enough for a 2 m repeat seen close, cheap to make.</summary>
    public const int TileSize = 256;

    private readonly int _seed;
    private readonly MadeOnce<TextureRef> _made = new();

    internal TextureCatalogue(int seed) => _seed = seed;

    public TextureRef PlasterWall => Get("plaster wall", s => SurfaceTextures.Plaster(s, TileSize));
    public TextureRef ConcreteFloor => Get("concrete floor", s => SurfaceTextures.Concrete(s, TileSize));
    public TextureRef WoodenDoor => Get("wooden door", s => SurfaceTextures.WoodDoor(s, TileSize));
    public TextureRef Metal => Get("metal", s => SurfaceTextures.Metal(s, TileSize / 2));
    public TextureRef Tiles => Get("tiles", s => SurfaceTextures.Tiles(s, TileSize));
    public TextureRef Wallpaper => Get("wallpaper", s => SurfaceTextures.Wallpaper(s, TileSize));
    public TextureRef Carpet => Get("carpet", s => SurfaceTextures.Carpet(s, TileSize / 2));
    public TextureRef ReceptionWall => Get("reception wall", AreaSurfaces.ReceptionWall);
    public TextureRef OfficeWall => Get("office wall", AreaSurfaces.OfficeWall);
    public TextureRef StorageWall => Get("storage wall", AreaSurfaces.StorageWall);
    public TextureRef HallsWall => Get("halls wall", AreaSurfaces.HallsWall);
    public TextureRef BasementWall => Get("basement wall", AreaSurfaces.BasementWall);
    public TextureRef Linoleum => Get("linoleum", s => AreaSurfaces.Linoleum(s, TileSize / 2));
    public TextureRef WetConcrete => Get("wet concrete", s => AreaSurfaces.WetConcrete(s, TileSize / 2));
    public TextureRef CeilingPanels => Get("ceiling panels", s => AreaSurfaces.CeilingPanels(s, TileSize / 2));
    public TextureRef ConcreteCeiling => Get("concrete ceiling", s => AreaSurfaces.ConcreteCeiling(s, TileSize / 2));
    /// <summary>
    /// A soft round glow, white, its alpha falling from the middle to nothing at the edge: light on
    /// a ceiling round a lamp, a pool on a floor, the bloom round a sign. Not a surface: it does
    /// not tile, and it is made apart from the surface tiles.
    /// </summary>
    public TextureRef Glow => Get("glow", _ => SurfaceGlow.Make(64));
    public TextureRef CreatureSkin => Get("creature skin", s => CreatureTextures.Skin(s, TileSize));
    public TextureRef CreatureCloth => Get("creature cloth", s => CreatureTextures.Cloth(s, TileSize));

    /// <summary>Every texture, each painted if it was not yet (counting the list makes them all).</summary>
    public IReadOnlyList<TextureRef> All => Makers.Select(make => make()).ToArray();

    /// <summary>One call per texture, each painting (or fetching) that texture alone.</summary>
    internal IEnumerable<Func<TextureRef>> Makers => new Func<TextureRef>[]
    {
        () => PlasterWall, () => ConcreteFloor, () => WoodenDoor, () => Metal, () => Tiles, () => Wallpaper, () => Carpet,
        () => ReceptionWall, () => OfficeWall, () => StorageWall, () => HallsWall, () => BasementWall,
        () => Linoleum, () => WetConcrete, () => CeilingPanels, () => ConcreteCeiling,
        () => CreatureSkin, () => CreatureCloth,
    };

    internal int MadeCount => _made.Count;

    /// <summary>Walls laid one repeat to a room's height, skirting at the foot: their top and bottom rows never meet.</summary>
    public static readonly IReadOnlySet<string> RoomHigh = new HashSet<string> { "reception wall", "office wall", "storage wall", "halls wall", "basement wall" };

    // A tile is finished once made and never painted again: kept as the bytes it is uploaded with, a quarter of its floats.
    private TextureRef Get(string key, Func<int, TextureRef> make) => _made.Get(key, s => make(s).Pack(), _seed);
}
