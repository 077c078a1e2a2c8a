using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>
/// A corridor along z with two doorways into one room at +x: door A at x = 2 facing +x (its
/// forward points into the room), door B further along. The room's furniture is listed behind
/// both doors; a lamp hangs from the furniture's object as a child.
/// </summary>
public class PortalVisibilityTests
{
    private sealed record Rig(Engine Engine, OcclusionPortal A, OcclusionPortal B, SceneObject Room, SceneObject Lamp, SceneObject Corridor);

    private static Rig Build()
    {
        OcclusionPortal a = null!, b = null!;
        SceneObject room = null!, lamp = null!, corridor = null!;
        var engine = TestScenes.Build(s =>
        {
            room = s.Create("room");
            room.Transform.Position = new Vec3(6, 0, 0);
            lamp = s.Create("lamp", room);
            corridor = s.Create("corridor");
            OcclusionPortal Door(string name, float z)
            {
                var d = s.Create(name);
                d.Transform.Position = new Vec3(2, 0, z);
                d.Transform.LocalEulerAngles = new Vec3(0, 90, 0); // forward +x, into the room
                return d.AddComponent<OcclusionPortal>(p => { p.Behind.Add(room); p.InFront.Add(corridor); });
            }
            a = Door("door A", 0);
            b = Door("door B", 8);
        });
        return new Rig(engine, a, b, room, lamp, corridor);
    }

    private static (bool Room, bool Lamp, bool Corridor) Seen(Rig r, Vec3 eye)
    {
        var v = new PortalVisibility();
        v.Refresh(r.Engine.Rendering.Portals);
        v.BeginFrame(eye);
        return (v.IsVisible(r.Room), v.IsVisible(r.Lamp), v.IsVisible(r.Corridor));
    }

    private static readonly Vec3 InCorridor = new(0, 0, 4), InRoom = new(6, 0, 4);

    [Fact]
    public void A_room_shows_while_any_of_its_doors_is_open_and_hides_when_all_are_closed()
    {
        var r = Build();
        Assert.Equal((true, true, true), Seen(r, InCorridor));
        r.A.Open = false;
        Assert.Equal((true, true, true), Seen(r, InCorridor));
        r.B.Open = false;
        Assert.Equal((false, false, true), Seen(r, InCorridor));
        r.A.Open = true;
        Assert.Equal((true, true, true), Seen(r, InCorridor));
    }

    [Fact]
    public void From_inside_the_room_with_the_doors_shut_the_room_shows_and_the_corridor_hides()
    {
        var r = Build();
        r.A.Open = r.B.Open = false;
        Assert.Equal((true, true, false), Seen(r, InRoom));
    }

    [Fact]
    public void Objects_listed_nowhere_and_portals_that_went_away_hide_nothing()
    {
        var r = Build();
        r.A.Open = r.B.Open = false;
        r.A.SceneObject.SetActive(false);
        r.B.SceneObject.SetActive(false);
        Assert.Equal((true, true, true), Seen(r, InCorridor));
        var v = new PortalVisibility();
        v.Refresh(r.Engine.Rendering.Portals);
        Assert.Equal(1, v.RegionCount);
    }
}
