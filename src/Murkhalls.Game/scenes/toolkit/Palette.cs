namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// The surfaces a level is built from, by what they are rather than how they look, so a room
/// description says "wall" and "floor" and one place decides the look of the whole building.
/// </summary>
public sealed record Palette
{
    public Material Wall { get; init; } = Plain("wall", 0.46f, 0.45f, 0.40f);
    public Material Floor { get; init; } = Plain("floor", 0.30f, 0.28f, 0.26f);
    public Material Ceiling { get; init; } = Plain("ceiling", 0.36f, 0.36f, 0.34f);
    /// <summary>Door casings and skirting pieces: painted or stained wood.</summary>
    public Material Trim { get; init; } = Plain("trim", 0.25f, 0.17f, 0.11f);
    public Material Wood { get; init; } = Plain("wood", 0.40f, 0.27f, 0.16f);
    public Material Metal { get; init; } = Plain("metal", 0.42f, 0.44f, 0.47f);
    public Material Door { get; init; } = Plain("door", 0.33f, 0.22f, 0.14f);
    public Material ExitDoor { get; init; } = Plain("exit door", 0.22f, 0.25f, 0.28f);
    public Material Fabric { get; init; } = Plain("fabric", 0.30f, 0.16f, 0.14f);
    public Material Paper { get; init; } = new() { Name = "paper", Color = new Color(0.86f, 0.84f, 0.76f), DoubleSided = true };
    public Material Plastic { get; init; } = Plain("plastic", 0.08f, 0.08f, 0.09f);
    public Material Screen { get; init; } = new() { Name = "screen", Color = new Color(0.05f, 0.07f, 0.06f), Emissive = new Color(0.05f, 0.12f, 0.09f) };
    public Material LampGlow { get; init; } = new() { Name = "lamp", Color = Color.Black, Emissive = new Color(1f, 0.86f, 0.62f) };
    public Material SignGreen { get; init; } = new() { Name = "exit sign green", Color = Color.Black, Emissive = new Color(0.15f, 0.95f, 0.3f) };
    public Material SignRed { get; init; } = new() { Name = "exit sign red", Color = Color.Black, Emissive = new Color(0.95f, 0.12f, 0.1f) };
    public Material Flesh { get; init; } = Plain("flesh", 0.55f, 0.42f, 0.38f);
    public Material Creature { get; init; } = Plain("creature skin", 0.10f, 0.09f, 0.09f);

    /// <summary>The building in the game's own generated surfaces.</summary>
    public static Palette From(MaterialCatalogue m) => new()
    {
        Wall = m.PlasterWall,
        Floor = m.ConcreteFloor,
        Ceiling = m.Ceiling,
        Trim = m.Trim,
        Wood = m.Wood,
        Metal = m.Metal,
        Door = m.WoodenDoor,
        ExitDoor = m.Metal,
        Paper = m.Paper,
        Plastic = m.Plastic,
        LampGlow = m.LampGlow,
        SignGreen = m.ExitSign,
        SignRed = m.ExitSignLocked,
        Creature = m.EntitySkin,
    };

    /// <summary>
    /// Sets just the name and colour, leaving other Material properties at their defaults; channels
    /// are passed on unclamped.
    /// </summary>
    public static Material Plain(string name, float r, float g, float b) => new() { Name = name, Color = new Color(r, g, b) };
}
