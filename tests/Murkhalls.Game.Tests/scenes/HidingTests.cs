/*
 * Runs one scenario over five hiding places, each in a newly opened area with the creature
 * switched off. The player stands at the place's leave point, waits for the hide prompt, goes in,
 * is tested against held movement keys, then leaves by the on-screen button and walks off. The
 * leave point taken at the start is also the yardstick for where the player must come out.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The hiding places of the halls and the cellar, worked as a player works them: in with the interact key, held still inside, out again in front.</summary>
public class HidingTests
{
    public static TheoryData<int, string, bool> Places => new()
    {
        // area, place, whether the player hides on the knees
        { 4, "Halls locker west", false },
        { 4, "Halls locker east", false },
        { 4, "Halls desk", true },
        { 5, "Cellar locker", false },
        { 5, "Cellar desk", true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_interact_key_hides_the_player_inside_holds_them_there_and_lets_them_out_in_front(int area, string name, bool crouched)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input);
        // The null-conditional call lets an area without an active creature pass; where there is
        // one, it must not disturb the player during the run.
        engine.Scenes.Find("Entity")?.SetActive(false);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.5f);
        // The component sits on a child of the named object, so the name is matched on the parent.
        // Single throws unless exactly one active object fits.
        var face = engine.Scenes.Current.Objects.Single(o => o.ActiveInHierarchy && o.GetComponent<HidingPlace>() != null && o.Transform.Parent!.SceneObject.Name == name);
        var place = face.GetComponent<HidingPlace>()!;
        var prompt = LevelFixture.Find(engine, "Interaction prompt text").GetComponent<UiText>()!;

        var outside = place.leavePoint.Position;
        player.StandAt(outside);
        player.LookAt(ScriptedPlayer.Centre(face));
        player.RunUntil(() => prompt.SceneObject.ActiveInHierarchy && prompt.Text == "E  Hide", 1f, $"\"E  Hide\" at {name} (the prompt says \"{prompt.Text}\")");
        player.Use(outside, face);
        Assert.True(place.IsOccupied, $"the player hides in {name}");
        Assert.Equal(crouched, player.Controller.m_Crouch.IsCrouched);
        player.RunUntil(() => prompt.Text == "E  Leave", 1f, $"\"E  Leave\" inside {name} (the prompt says \"{prompt.Text}\")");

        var inside = player.Body.Transform.Position;
        // Height is zeroed on both sides, so this compares positions on the floor plan and a
        // difference in Y cannot fail it.
        Assert.True(Vec3.Distance(inside with { Y = 0f }, place.hidePoint.Position with { Y = 0f }) < 0.1f, $"in {name} at {inside}");
        // The keys are held together for a second and then given 0.3 s to settle, so a delayed
        // move or a change of crouch would also show in the checks below.
        input.Hold(Key.W, Key.Space, Key.C);
        player.Run(1f);
        input.Release(Key.W, Key.Space, Key.C);
        player.Run(0.3f);
        Assert.True(Vec3.Distance(player.Body.Transform.Position with { Y = 0f }, inside with { Y = 0f }) < 0.05f, "the player stays put while hidden");
        Assert.Equal(crouched, player.Controller.m_Crouch.IsCrouched);

        Assert.True(player.InteractButton.GetComponent<UiButton>()!.Press());
        player.Run(0.2f);
        Assert.False(place.IsOccupied);
        Assert.False(player.Controller.m_Crouch.IsCrouched, "out in front the player stands");
        Assert.True(Vec3.Distance(player.Body.Transform.Position with { Y = 0f }, outside with { Y = 0f }) < 0.1f);
        // Proves that control really came back: half a second of W must carry the player more than
        // 0.5 from the leave point.
        input.Hold(Key.W);
        player.Run(0.5f);
        input.Release(Key.W);
        Assert.True(Vec3.Distance(player.Body.Transform.Position, outside) > 0.5f, "and walks again");
    }
}
