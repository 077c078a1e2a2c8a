/*
 * Tests the clues of the second area, the offices. The digit test works by geometry alone,
 * measuring the angle from an eye point inside each door and casting a ray to the digit; the glint
 * test moves a scripted player close to a cassette and reads its glow before and after.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The clues are where a player looks: code digits at eye height in plain view of each office's door, items that catch the eye up close.</summary>
public class LevelCluesTests
{
    private static Vec3 In(float x, float z) => GameLevel.Areas[1].Origin + new Vec3(x, 0f, z);

    /// <summary>Each office's numeral and a spot just inside its door.</summary>
    public static TheoryData<string, float, float> OfficeDoors => new()
    {
        { "I", -2.8f, 4f }, { "II", 2.8f, 5f }, { "III", -2.8f, 12f },
    };

    [Theory]
    [MemberData(nameof(OfficeDoors))]
    public void A_code_digit_is_at_eye_height_in_plain_view_of_its_office_door(string numeral, float x, float z)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out _);
        var digit = LevelFixture.Find(engine, $"Code digit {numeral}").Transform.Position;
        var eye = In(x, z) + new Vec3(0f, LevelPlayer.EyeHeight, 0f);
        var to = digit - eye;
        // Positive when the digit is lower than the eye, negative when higher. A digit 0.2 lower
        // at a floor distance of 2 gives about 5.7 degrees, inside the limit of 8.
        float below = MathF.Atan2(eye.Y - digit.Y, new Vec2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        Assert.InRange(below, -8f, 8f);
        int solid = LayerMask.All & ~(1 << Layers.Player) & ~(1 << Layers.Triggers);
        // The ray ends 0.05 short of the digit, so a surface right at the digit does not count as
        // blocking it.
        bool blocked = engine.Physics.Raycast(eye, Vec3.Normalize(to), out var hit, to.Length() - 0.05f, solid);
        Assert.False(blocked, $"from office {numeral}'s door, {hit.SceneObject?.Name} hides the digit");
    }

    [Fact]
    public void An_item_glints_only_within_reach_and_alone()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        var player = new ScriptedPlayer(engine, input);
        var tape = LevelFixture.Find(engine, "VHS cassette 1");
        var glint = tape.GetComponent<ItemGlint>()!;
        player.Run(0.2f);
        Assert.Equal(0f, glint.Strength);
        var shell = tape.GetComponent<MeshHolder>()!.Material;
        Assert.Equal(Color.Black, shell.Emissive);

        player.StandAt(In(4.4f, 2.4f));
        player.Run(0.2f);
        Assert.True(glint.Strength > 0.05f, $"within reach the cassette should glint, strength {glint.Strength}");
        Assert.NotEqual(Color.Black, shell.Emissive);
        var otherTape = LevelFixture.Find(engine, "VHS cassette 2").GetComponent<MeshHolder>()!.Material;
        // The two cassettes must not share a material, or the emissive colour set on one would
        // light the other too.
        Assert.NotSame(shell, otherTape);
    }
}
