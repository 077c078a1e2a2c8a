namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Furniture taller than a stair is never stood on: a player who lands on it (by a jump) is put down beside it.</summary>
public class FurnitureStandingTests
{
    public static TheoryData<int, string> Furniture => new()
    {
        { 2, "Archive VHS player stand" },
        { 3, "Chest" },
        { 1, "Reception desk" },
        { 5, "Loot chest" },
    };

    [Theory]
    [MemberData(nameof(Furniture))]
    public void A_player_dropped_on_furniture_ends_on_the_floor_beside_it(int area, string name)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input);
        var player = new ScriptedPlayer(engine, input);
        var piece = LevelFixture.Find(engine, name);
        var box = piece.GetComponent<BoxCollider>()!;
        var (min, max) = box.Bounds;
        player.StandAt(new Vec3((min.X + max.X) * 0.5f, max.Y + 0.3f, (min.Z + max.Z) * 0.5f));
        player.Run(1.5f);
        var feet = player.Body.Transform.Position;
        Assert.True(feet.Y < max.Y - 0.1f, $"standing on {name} at {feet} (its top at {max.Y:F2})");
    }
}
