using Murkhalls.Desktop.Diagnostics;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>
/// A corridor along z (x −2..2) with two doorways into one room at +x (x 2..10, z −2..10): door A
/// at x = 2 facing +x (its forward points into the room), door B further along. The room is listed
/// behind both doors and the corridor in front; a lamp hangs from the room's object as a child. Each
/// draws a box over its floor space, which is where a camera counts as standing in it.
/// </summary>
public class PortalVisibilityTests
{
    private sealed record Rig(Engine Engine, OcclusionPortal A, OcclusionPortal B, SceneObject Room, SceneObject Lamp, SceneObject Corridor);

    private static Rig Build(bool listCorridor = true)
    {
        OcclusionPortal a = null!, b = null!;
        SceneObject room = null!, lamp = null!, corridor = null!;
        var engine = TestScenes.Build(s =>
        {
            SceneObject Space(string name, Vec3 centre, Vec3 size)
            {
                var o = s.Create(name);
                var shell = s.Create(name + " shell", o);
                shell.Transform.Position = centre;
                shell.Transform.LocalScale = size;
                shell.AddComponent<MeshHolder>(h => h.Mesh = DiagnosticMeshes.Cube());
                return o;
            }
            room = Space("room", new Vec3(6, 1.5f, 4), new Vec3(8, 3, 12));
            lamp = s.Create("lamp", room);
            corridor = Space("corridor", new Vec3(0, 1.5f, 4), new Vec3(4, 3, 12));
            OcclusionPortal Door(string name, float z)
            {
                var d = s.Create(name);
                d.Transform.Position = new Vec3(2, 1, z);
                d.Transform.LocalEulerAngles = new Vec3(0, 90, 0); // forward +x, into the room
                return d.AddComponent<OcclusionPortal>(p => { p.Behind.Add(room); if (listCorridor) p.InFront.Add(corridor); });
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

    private static readonly Vec3 InCorridor = new(0, 1.6f, 4), InRoom = new(6, 1.6f, 4);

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

    public static TheoryData<string, Vec3> Elsewhere => new()
    {
        // Past the doors' plane yet outside the room: a side room across the corridor's far end.
        { "beside the room, past the doors' plane", new Vec3(6, 1.6f, 16) },
        { "before the doors' plane, outside the corridor", new Vec3(-6, 1.6f, 4) },
        // In the wall between them, where both boxes meet.
        { "in the doorway itself", new Vec3(2, 1.6f, 0) },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void A_camera_in_neither_listed_space_or_in_both_has_nothing_hidden(string where, Vec3 eye)
    {
        var r = Build();
        r.A.Open = r.B.Open = false;
        Assert.True(Seen(r, eye) == (true, true, true), where);
    }

    [Fact]
    public void With_nothing_listed_in_front_the_room_hides_from_anywhere_outside_it()
    {
        var r = Build(listCorridor: false);
        r.A.Open = r.B.Open = false;
        Assert.Equal((false, false, true), Seen(r, new Vec3(6, 1.6f, 16)));
        Assert.Equal((false, false, true), Seen(r, InCorridor));
        Assert.Equal((true, true, true), Seen(r, InRoom));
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
