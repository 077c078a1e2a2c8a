namespace Murkhalls.Game.Content;

/// <summary>
/// The level's materials over the surface textures, with how many metres one repeat covers.
/// Shared: every wall of plaster uses the same material object, which lets the renderer batch them.
/// </summary>
public sealed class MaterialCatalogue
{
    private readonly TextureCatalogue _textures;
    private readonly MadeOnce<Material> _made = new();

    internal MaterialCatalogue(TextureCatalogue textures) => _textures = textures;

    public Material PlasterWall => Get("plaster wall", () => Textured("plaster wall", _textures.PlasterWall, 2f));
    /// <summary>The plaster, darker and greyer, for ceilings.</summary>
    public Material Ceiling => Get("ceiling", () => Textured("ceiling", _textures.PlasterWall, 2.5f, new Color(0.7f, 0.7f, 0.72f)));
    public Material ConcreteFloor => Get("concrete floor", () => Textured("concrete floor", _textures.ConcreteFloor, 2f));
    /// <summary>One texture repeat covers a 1 × 2 m door leaf.</summary>
    public Material WoodenDoor => Get("wooden door", () => Textured("wooden door", _textures.WoodenDoor, 1f, scaleV: 2f));
    /// <summary>Door frames, furniture and crates: the door's wood at a smaller grain.</summary>
    public Material Wood => Get("wood", () => Textured("wood", _textures.WoodenDoor, 0.5f, new Color(0.85f, 0.8f, 0.75f)));
    public Material Metal => Get("metal", () => Textured("metal", _textures.Metal, 1f));
    public Material Tiles => Get("tiles", () => Textured("tiles", _textures.Tiles, 1.2f));
    public Material Wallpaper => Get("wallpaper", () => Textured("wallpaper", _textures.Wallpaper, 1.5f));
    /// <summary>The reception's carpet, its red gone brown with wear.</summary>
    public Material Carpet => Get("carpet", () => Textured("carpet", _textures.Carpet, 1.5f, new Color(0.62f, 0.55f, 0.52f)));

    /// <summary>Each area's walls: one texture repeat 2 m across and one room high, so trim and grime sit at their heights.</summary>
    public Material ReceptionWall => Wall("reception wall", _textures.ReceptionWall);
    public Material OfficeWall => Wall("office wall", _textures.OfficeWall);
    public Material StorageWall => Wall("storage wall", _textures.StorageWall);
    public Material HallsWall => Wall("halls wall", _textures.HallsWall);
    public Material BasementWall => Wall("basement wall", _textures.BasementWall);
    /// <summary>Office linoleum: 50 cm squares, four to a 2 m repeat.</summary>
    public Material Linoleum => Get("linoleum", () => Textured("linoleum", _textures.Linoleum, 2f));
    /// <summary>The halls' linoleum, the greens of the tiles on their walls.</summary>
    public Material HallsFloor => Get("halls floor", () => Textured("halls floor", _textures.Linoleum, 2f, new Color(0.8f, 0.95f, 0.82f)));
    public Material WetConcrete => Get("wet concrete", () => Textured("wet concrete", _textures.WetConcrete, 2.5f));
    /// <summary>Suspended ceiling panels of 60 cm, four to a repeat.</summary>
    public Material CeilingPanels => Get("ceiling panels", () => Textured("ceiling panels", _textures.CeilingPanels, 2.4f));
    /// <summary>The halls' panels, greyer and dimmer.</summary>
    public Material HallsCeiling => Get("halls ceiling", () => Textured("halls ceiling", _textures.CeilingPanels, 2.4f, new Color(0.7f, 0.75f, 0.68f)));
    public Material ConcreteCeiling => Get("concrete ceiling", () => Textured("concrete ceiling", _textures.ConcreteCeiling, 3f));
    /// <summary>Door casings and other painted trim: the wood, darker.</summary>
    public Material Trim => Get("trim", () => Textured("trim", _textures.WoodenDoor, 0.5f, new Color(0.6f, 0.55f, 0.5f)));

    /// <summary>A green exit sign that glows in the dark.</summary>
    public Material ExitSign => Get("exit sign", () => new Material { Name = "exit sign", Color = new Color(0.2f, 0.9f, 0.35f), Emissive = new Color(0.1f, 0.8f, 0.25f), Unlit = true });
    /// <summary>A red sign: the locked exit.</summary>
    public Material ExitSignLocked => Get("exit sign locked", () => new Material { Name = "exit sign locked", Color = new Color(0.9f, 0.15f, 0.1f), Emissive = new Color(0.8f, 0.1f, 0.05f), Unlit = true });
    /// <summary>The glass of a ceiling lamp, drawn at its own warm colour.</summary>
    public Material LampGlow => Get("lamp glow", () => new Material { Name = "lamp glow", Color = new Color(1f, 0.88f, 0.65f), Emissive = new Color(1f, 0.85f, 0.6f), Unlit = true });
    /// <summary>A screen that a video plays on (a VHS player's television).</summary>
    public Material Screen => Get("screen", () => new Material { Name = "screen", Color = Color.White, Unlit = true });
    /// <summary>
    /// The creature's skin: ashen, mottled and veined. A faint glow of its own keeps its shape
    /// readable down a dark hall, where a lit-only grey would sink into the walls; a cold light
    /// along its outline, the rags' too, parts the figure from the wall behind it.
    /// </summary>
    public Material EntitySkin => Get("entity skin", () =>
    {
        // greyed down, so a lamp close over it leaves the mottling and veins readable, not a white glare
        var skin = Textured("entity skin", _textures.CreatureSkin, 0.5f, new Color(0.62f, 0.62f, 0.6f));
        skin.Emissive = new Color(0.1f, 0.105f, 0.1f);
        skin.Rim = CreatureRim;
        return skin;
    });
    /// <summary>The rags it is wrapped in, seen from inside as well where they hang open.</summary>
    public Material EntityCloth => Get("entity cloth", () => new Material { Name = "entity cloth", Texture = _textures.CreatureCloth, TextureScale = new Vec2(0.5f, 0.5f), DoubleSided = true, Rim = CreatureRim * 0.7f });
    private static readonly Color CreatureRim = new(0.45f, 0.6f, 0.85f);
    /// <summary>The creature's eyes: a pale yellow glow that its eye shine brightens as it looks at the player.</summary>
    public Material EntityEyes => Get("entity eyes", () => new Material { Name = "entity eyes", Color = new Color(0.95f, 0.92f, 0.7f), Emissive = new Color(0.6f, 0.55f, 0.3f), Rim = CreatureRim });
    /// <summary>Its teeth and the bone showing where the jaw is torn: yellowed, a little wet.</summary>
    public Material EntityBone => Get("entity bone", () => new Material { Name = "entity bone", Color = new Color(0.55f, 0.5f, 0.38f), Rim = CreatureRim * 0.5f });
    /// <summary>The glow over its eyes, unfogged, so they show as points of light from far off.</summary>
    public Material EntityEyeGlow => Get("entity eye glow", () => new Material { Name = "entity eye glow", Texture = _textures.Glow, TextureScale = new Vec2(0.09f, 0.06f), Color = new Color(1f, 0.92f, 0.6f, 0.95f), Unlit = true, DoubleSided = true });
    /// <summary>The soft dark patch on the floor under it: see-through black, darkest under its middle.</summary>
    public Material EntityShadow => Get("entity shadow", () => new Material { Name = "entity shadow", Texture = _textures.Glow, TextureScale = new Vec2(1.4f, 1.4f), Color = new Color(0f, 0f, 0f, 0.8f), Unlit = true, DoubleSided = true });
    /// <summary>The inside of its mouth: near black, a little red.</summary>
    public Material EntityMouth => Get("entity mouth", () => new Material { Name = "entity mouth", Color = new Color(0.08f, 0.02f, 0.02f), Rim = CreatureRim * 0.1f });
    /// <summary>Paper for documents, double-sided as a thin sheet.</summary>
    public Material Paper => Get("paper", () => new Material { Name = "paper", Color = new Color(0.78f, 0.74f, 0.62f), DoubleSided = true });
    /// <summary>Cassettes, keypads and other plastic: near-black.</summary>
    public Material Plastic => Get("plastic", () => new Material { Name = "plastic", Color = new Color(0.08f, 0.08f, 0.09f) });

    public IReadOnlyList<Material> All => new[]
    {
        PlasterWall, Ceiling, ConcreteFloor, WoodenDoor, Wood, Metal, Tiles, Wallpaper, Carpet,
        ReceptionWall, OfficeWall, StorageWall, HallsWall, BasementWall, Linoleum, HallsFloor, WetConcrete, CeilingPanels, HallsCeiling, ConcreteCeiling, Trim,
        ExitSign, ExitSignLocked, LampGlow, Screen, EntitySkin, EntityCloth, EntityEyes, EntityEyeGlow, EntityBone, EntityShadow, EntityMouth, Paper, Plastic,
    };

    private static Material Textured(string name, TextureRef texture, float metres, Color? tint = null, float? scaleV = null) =>
        new() { Name = name, Texture = texture, Color = tint ?? Color.White, TextureScale = new Vec2(metres, scaleV ?? metres) };

    private Material Wall(string name, TextureRef texture) =>
        Get(name, () => Textured(name, texture, AreaSurfaces.WallTileWidth, scaleV: AreaSurfaces.WallTileHeight));

    private Material Get(string key, Func<Material> make) => _made.Get(key, make);
}
