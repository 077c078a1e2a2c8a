using System.Diagnostics;
using Raylib_cs;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// Proves that culling leaves out nothing a player could see: each area of the level is drawn
/// from poses spread over all of its walkable floor (every place at least <see cref="Spacing"/>
/// from the last one kept, turned to each of <see cref="Yaws"/>), once as the game draws it and
/// once with nothing culled, and the two small pictures are compared. Poses whose pictures differ
/// are listed in the form --look-from takes, so each can be looked at.
/// </summary>
public static class CullingCheck
{
    public const int Width = 192, Height = 108;
    public const float Spacing = 1.5f;
    public static readonly float[] Yaws = { 0f, 60f, 120f, 180f, 240f, 300f };
    /// <summary>A pixel differs when one of its channels moves by more than this (of 255)...</summary>
    public const int ChannelTolerance = 24;
    /// <summary>...and a pose differs when more than this share of its pixels do; below it lie only ties in drawing order.</summary>
    public const double ShareTolerance = 0.005;

    public static int Run(IReadOnlyList<ILogSink> sinks)
    {
        var clock = Stopwatch.StartNew();
        var engine = new Engine(new EngineOptions { Device = new HeadlessDevice(), LogSinks = sinks });
        GameScenes.Register(engine.Scenes);
        // Lamps lit per frame follow the doors, so a room drawn with culling off is as dark as a culled
        // one; baked, its lamps would light it through any slit by a door, and the check would compare
        // lighting instead of culling.
        using var renderer = new SceneRenderer { BakeStaticLights = false };
        var target = Raylib.LoadRenderTexture(Width, Height);
        var quality = engine.Rendering.Quality.For(engine.Rendering.Quality.Count - 1);
        var on = new byte[Width * Height * 4];
        var off = new byte[on.Length];
        int poses = 0, differing = 0;
        try
        {
            for (int area = 0; area < LevelParts.AreaCount; area++)
            {
                engine.Scenes.LoadNow(GameScenes.AreaPreviewName(area + 1));
                for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
                var plan = GameLevel.Areas[area];
                var places = Places(engine, plan.Origin.X);
                int areaDiffering = UnvisitedRooms(engine, places);
                foreach (var feet in places)
                    foreach (float yaw in Yaws)
                    {
                        PlayerStand.TryStand(engine.Scenes, feet, yaw, 0f);
                        var camera = engine.Rendering.MainCamera!;
                        Draw(renderer, engine, camera, target, quality, culling: true, on);
                        Draw(renderer, engine, camera, target, quality, culling: false, off);
                        double share = DifferingShare(on, off);
                        poses++;
                        if (share > ShareTolerance)
                        {
                            areaDiffering++;
                            Console.WriteLine($"  differs: --look-from {new LookPose(feet, yaw, 0f)}  ({share:P1} of the picture)");
                        }
                        if (poses % 64 == 0) KeepWindowAlive();
                    }
                differing += areaDiffering;
                Console.WriteLine($"Area {area + 1} ({plan.Name}): {places.Count * Yaws.Length} poses at {places.Count} places, {areaDiffering} differ.");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            engine.Quit();
        }
        Console.WriteLine($"Culling check: {poses} poses, {differing} differ ({clock.Elapsed.TotalSeconds:0.0} s).");
        return differing == 0 ? 0 : 1;
    }

    /// <summary>
    /// Rooms behind a door are where a wrong side hides most, so each must hold at least one place;
    /// a room none reaches is listed and counts as a differing pose.
    /// </summary>
    private static int UnvisitedRooms(Engine engine, List<Vec3> places)
    {
        int missed = 0;
        foreach (var portal in engine.Rendering.Portals)
            foreach (var room in portal.Behind.Concat(portal.InFront))
            {
                if (PortalVisibility.RoomBox(room) is not { } box) continue;
                if (places.Exists(p => PortalVisibility.Inside(box, p + new Vec3(0f, 1f, 0f)))) continue;
                missed++;
                Console.WriteLine($"  no place to look from in \"{room.Name}\", behind \"{portal.SceneObject.Name}\"");
            }
        return missed;
    }

    /// <summary>
    /// Walkable places of the area around <paramref name="originX"/> where the player's body fits (a
    /// walkable cell can lie under a shut door leaf, where no player stands and the near plane would
    /// cut through the leaf), none nearer than <see cref="Spacing"/> to another.
    /// </summary>
    private static List<Vec3> Places(Engine engine, float originX)
    {
        var kept = new List<Vec3>();
        var map = engine.Navigation.Map;
        var body = engine.Scenes.FindWithTag(InteractionTags.Player)?.GetComponent<CharacterMover>();
        if (map == null || body == null) return kept;
        int solid = LayerMask.All & ~(1 << Layers.Player) & ~(1 << Layers.Triggers);
        foreach (var cell in map.WalkableCells())
        {
            if (MathF.Abs(cell.X - originX) > GameLevel.AreaSpacing * 0.5f) continue;
            var waist = cell + body.Center;
            var head = cell + new Vec3(0f, body.Height - body.Radius, 0f);
            if (engine.Physics.CheckSphere(waist, body.Radius, solid) || engine.Physics.CheckSphere(head, body.Radius, solid)) continue;
            if (kept.TrueForAll(k => Vec3.DistanceSquared(k, cell) >= Spacing * Spacing)) kept.Add(cell);
        }
        return kept;
    }

    private static unsafe void Draw(SceneRenderer renderer, Engine engine, Platform.Rendering.Camera camera, RenderTexture2D target, QualityLevel quality, bool culling, byte[] into)
    {
        renderer.Culling = culling;
        Raylib.BeginTextureMode(target);
        renderer.Render(engine, camera, Width, Height, quality);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        new ReadOnlySpan<byte>(image.Data, into.Length).CopyTo(into);
        Raylib.UnloadImage(image);
    }

    private static double DifferingShare(byte[] a, byte[] b)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > ChannelTolerance || Math.Abs(a[i + 1] - b[i + 1]) > ChannelTolerance || Math.Abs(a[i + 2] - b[i + 2]) > ChannelTolerance)
                count++;
        return count / (double)(a.Length / 4);
    }

    /// <summary>A window that never presents looks hung to the display server; one plain frame now and then keeps it answering.</summary>
    private static void KeepWindowAlive()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }
}
