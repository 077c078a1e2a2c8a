/*
 * Sends a capsule from an area's planned spawn along its planned route, for a time worked out from
 * the route's length, then checks that it reached the last point and ended at the exit door.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Each area's planned way, walked by a plain capsule with every door standing open.</summary>
public class LevelWalkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_capsule_walks_from_the_spawn_point_through_every_room_to_the_exit_door(int area)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out _);
        var plan = GameLevel.Areas[area - 1];
        LevelFixture.Find(engine, "Player").SetActive(false);
        // ToList fixes the set of doors before the first is switched off, so the loop does not
        // depend on how Tagged enumerates.
        foreach (var door in LevelFixture.Tagged(engine, Doorways.HingedDoorTag).ToList()) door.SetActive(false);
        LevelFixture.Find(engine, "Interrogation door leaf").SetActive(false);

        var walker = engine.Scenes.Current.Create("Walker");
        walker.Transform.Position = plan.Spawn;
        walker.AddComponent<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vec3(0f, 0.9f, 0f); });
        var route = walker.AddComponent<RouteWalker>();
        route.Route.AddRange(plan.Route);

        float length = 0f;
        for (int i = 0; i < plan.Route.Count; i++) length += Vec3.Distance(i == 0 ? plan.Spawn : plan.Route[i - 1], plan.Route[i]);
        // Half as long again as the straight legs take, plus 2 s: a route of 20 s at walking speed
        // gets 32 s.
        LevelFixture.Run(engine, length / RouteWalker.Speed * 1.5f + 2f);

        Assert.True(route.Reached == plan.Route.Count, $"stuck before point {route.Reached} of {plan.Name}, at {walker.Transform.Position}");
        Vec3 end = walker.Transform.Position;
        // Height is left out of the distance and checked on its own below, to one decimal place.
        Assert.True(Vec3.Distance(end with { Y = 0f }, plan.ExitDoor with { Y = 0f }) < 1.5f, $"ended at {end}, away from the exit door at {plan.ExitDoor}");
        Assert.Equal(plan.ExitDoor.Y, end.Y, 1);
    }
}
