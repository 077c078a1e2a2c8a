/*
 * Checks the built level against the plan in GameLevel.Areas: how a fresh start unfolds, whether
 * the room shells overlap, and where the exit doors stand and face. Each test opens its own
 * engine, on the whole level for the start and the doors and on a single area's preview for the
 * overlaps. Objects are found by name or tag, so renaming them in the level affects these tests.
 */
namespace Murkhalls.Game.Tests.Scenes;

public class LevelGeometryTests
{
    [Fact]
    public void The_level_builds_headless_with_only_the_first_area_awake_and_the_player_on_its_floor_once_the_opening_ends()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Level], out _);
        Assert.Equal(GameScenes.Level, engine.Scenes.CurrentIndex);
        for (int i = 0; i < LevelParts.AreaCount; i++)
        {
            var area = LevelFixture.Find(engine, $"Area {i + 1} - {GameLevel.Areas[i].Name}");
            Assert.Equal(i == 0, area.ActiveInHierarchy);
        }

        var player = LevelFixture.Find(engine, "Player");
        var opening = LevelFixture.Find(engine, "Opening video");
        Assert.False(player.ActiveInHierarchy, "a fresh start shows the opening video first");
        Assert.True(opening.ActiveInHierarchy);
        // The player stays inactive until the opening ends, so its position can be checked only
        // after running the video's length and a short margin.
        LevelFixture.Run(engine, (float)GameContent.For(engine).Videos.Opening.Length + 0.2f);
        Assert.True(player.ActiveInHierarchy);
        Assert.False(opening.ActiveInHierarchy);

        Assert.Equal(GameLevel.Areas[0].Spawn.X, player.Transform.Position.X, 3);
        Assert.Equal(GameLevel.Areas[0].Spawn.Z, player.Transform.Position.Z, 3);
        // The ray starts one unit above the player's position and is two long, so it finds ground
        // down to one unit below it.
        Assert.True(engine.Physics.Raycast(player.Transform.Position + Vec3.UnitY, -Vec3.UnitY, out var ground, 2f, LayerMask.FromLayers(Layers.Default)));
        Assert.Equal(0f, ground.Point.Y, 3);
        Assert.Equal(0f, player.Transform.Position.Y, 1);
        Assert.Equal("Main Camera", engine.Rendering.MainCamera!.Name);
        Assert.True(engine.Rendering.Lights.Count >= 3, "the lobby, its corridor and the waiting room are lit");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Room_walls_floors_and_ceilings_never_fill_the_same_space(int area)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out _);
        var root = LevelFixture.Find(engine, $"Area {area} - {GameLevel.Areas[area - 1].Name}");
        var shell = new List<BoxCollider>();
        root.GetComponentsInChildren(shell);
        shell.RemoveAll(b => !(b.Name.Contains(" wall ") || b.Name.EndsWith(" floor", StringComparison.Ordinal) || b.Name.EndsWith(" ceiling", StringComparison.Ordinal)));
        // Guards the name filter: if it matched next to nothing, the pair loop below would pass
        // without testing anything.
        Assert.True(shell.Count > 10);
        for (int i = 0; i < shell.Count; i++)
            for (int j = i + 1; j < shell.Count; j++)
            {
                var (a0, a1) = shell[i].Bounds;
                var (b0, b1) = shell[j].Bounds;
                // The lower of the two max corners less the higher of the two min corners gives
                // the shared extent per axis. Spans 0 to 4 and 4 to 8 give 0, so touching boxes
                // pass; 0 to 4 and 3.9 to 8 give 0.1, which counts only if the other two axes
                // overlap too.
                Vec3 overlap = Vec3.Min(a1, b1) - Vec3.Max(a0, b0);
                bool fills = overlap.X > 1e-3f && overlap.Y > 1e-3f && overlap.Z > 1e-3f;
                Assert.False(fills, $"{shell[i].Name} and {shell[j].Name} overlap by {overlap}");
            }
    }

    [Fact]
    public void Every_area_ends_in_an_exit_door_on_the_interactable_layer_that_faces_into_it()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Level], out _);
        var doors = LevelFixture.Tagged(engine, Doorways.ExitDoorTag).ToList();
        Assert.Equal(LevelParts.AreaCount, doors.Count);
        for (int i = 0; i < doors.Count; i++)
        {
            var plan = GameLevel.Areas[i];
            // Pairs doors with areas by rising X, which relies on the exit doors lying along X in
            // area order.
            var door = doors.OrderBy(d => d.Transform.Position.X).ElementAt(i);
            Assert.Equal(Layers.Interactable, door.Layer);
            Assert.True(Vec3.Distance(new Vec3(plan.ExitDoor.X, 0f, plan.ExitDoor.Z), door.Transform.Position with { Y = 0f }) < 0.01f, $"{door.Name} is not where area {i + 1} plans it");
            // A positive dot product means the door's forward is within 90 degrees of the
            // direction to the route's last point.
            Assert.True(Vec3.Dot(door.Transform.Forward, plan.Route[^1] - door.Transform.Position) > 0f, $"{door.Name} faces away from its area");
        }
    }
}
