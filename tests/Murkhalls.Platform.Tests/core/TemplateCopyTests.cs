/*
 * Tests copying a template with CopyOf: which references are redirected into the copy, when the
 * copy's components wake, and what stays separate from the template. Build loads a scene with a
 * "door" template whose Door and Handle components refer to each other, to parts of the template
 * and to an object outside it. Tests copy it and compare the copy's fields with the template's,
 * while OnCreate records what a component could see as it woke. The last test makes its own
 * template inside a scene that is still being built.
 */
namespace Murkhalls.Platform.Tests.Core;

public class TemplateCopyTests
{
    private sealed class Door : Component
    {
        public SceneObject? Panel;
        public Transform? Hinge;
        public Handle? Grip;
        public SceneObject? Outside;
        public Handle[] Handles = Array.Empty<Handle>();
        public List<Component> Mixed = new();
        public List<float> Angles = new();
        public int[] Codes = Array.Empty<int>();
        public Handle? SeenOnCreate;
        public Vec3 PositionOnCreate;
        /// <summary>
        /// Captures the state at wake-up. A check made after CopyOf returned could not tell whether
        /// the children and the pose were there before OnCreate or came later.
        /// </summary>
        protected override void OnCreate()
        {
            SeenOnCreate = SceneObject.GetComponentInChildren<Handle>();
            PositionOnCreate = Transform.Position;
        }
    }

    private sealed class Handle : Component
    {
        public Door? Owner;
        /// <summary>
        /// Counts the calls, so 0 shows a handle that has not woken and 1 rules out a second wake.
        /// </summary>
        public int Created;
        protected override void OnCreate() => Created++;
    }

    private static (Harness h, SceneObject template, SceneObject outside, Door door) Build()
    {
        var h = new Harness();
        SceneObject template = null!, outside = null!;
        Door door = null!;
        h.Load(s =>
        {
            outside = s.Create("outside");
            var outsideHandle = outside.AddComponent<Handle>();
            template = s.CreateTemplate("door");
            var panel = s.Create("panel", template);
            var hinge = s.Create("hinge", panel);
            var grip = hinge.AddComponent<Handle>();
            var spare = s.Create("spare", template).AddComponent<Handle>();
            // An inactive part, so that a copy can be checked for keeping it inactive and unwoken.
            spare.SceneObject.SetActive(false);
            door = template.AddComponent<Door>(d =>
            {
                d.Panel = panel; d.Hinge = hinge.Transform; d.Grip = grip; d.Outside = outside;
                // Two template parts and one outside object share the array, so redirecting has to
                // be decided element by element.
                d.Handles = [grip, spare, outsideHandle];
                d.Mixed = [grip, outsideHandle];
                d.Angles = [10f, 20f];
                d.Codes = [1, 2];
            });
            // Set last because door is assigned when AddComponent returns. It closes a cycle, door
            // to grip and back, which copying has to get through.
            grip.Owner = door;
        });
        return (h, template, outside, door);
    }

    [Fact]
    public void References_inside_the_template_point_inside_the_copy_and_outside_ones_stay()
    {
        var (h, template, outside, original) = Build();
        var copy = h.Engine.CopyOf(template);
        var door = copy.GetComponent<Door>()!;
        var panel = copy.FindChild("panel")!;
        // The hinge sits under the panel, so FindChild has to look deeper than the direct
        // children.
        var grip = copy.FindChild("hinge")!.GetComponent<Handle>()!;
        var spare = copy.FindChild("spare")!.GetComponent<Handle>()!;

        Assert.Same(panel, door.Panel);
        Assert.Same(copy.FindChild("hinge")!.Transform, door.Hinge);
        Assert.Same(grip, door.Grip);
        Assert.Same(door, grip.Owner);
        Assert.Same(outside, door.Outside);
        Assert.Equal(new Component[] { grip, spare, outside.GetComponent<Handle>()! }, door.Handles);
        Assert.Equal(new Component[] { grip, outside.GetComponent<Handle>()! }, door.Mixed);

        // The copy owns its lists: changing them leaves the template alone.
        Assert.NotSame(original.Handles, door.Handles);
        Assert.NotSame(original.Angles, door.Angles);
        Assert.NotSame(original.Codes, door.Codes);
        door.Angles.Add(30f);
        door.Codes[0] = 9;
        Assert.Equal(new[] { 10f, 20f }, original.Angles);
        Assert.Equal(new[] { 1, 2 }, original.Codes);
        // Checks the other direction: redirecting the copy's references must not write into the
        // template.
        Assert.Same(original, original.Grip!.Owner);
    }

    [Fact]
    public void The_template_never_runs_and_a_copy_wakes_whole_in_its_final_pose()
    {
        var (h, template, _, original) = Build();
        var holder = h.Current.Create("holder");
        holder.Transform.Position = new Vec3(10, 0, 0);
        var copy = h.Engine.CopyOf(template, new Vec3(1, 2, 3), Quat.Identity, holder.Transform);
        var door = copy.GetComponent<Door>()!;

        Assert.Equal(0, original.Grip!.Created);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The holder sits at x = 10, yet the position seen in OnCreate is the one passed in, not a
        // sum of 11. The pose is settled before the component wakes.
        Assert.Equal(new Vec3(1, 2, 3), door.PositionOnCreate);
        Assert.NotNull(door.SeenOnCreate);
        Assert.Equal(1, door.Grip!.Created);
        var spare = copy.FindChild("spare")!;
        Assert.False(spare.ActiveSelf);
        Assert.Equal(0, spare.GetComponent<Handle>()!.Created);
    }

    [Fact]
    public void Destroying_a_copy_leaves_the_template_and_other_copies()
    {
        var (h, template, _, _) = Build();
        var a = h.Engine.CopyOf(template);
        var b = h.Engine.CopyOf(template);
        h.Engine.Destroy(a);
        h.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.False(template.IsDestroyed);
        // The template can still be copied after one of its copies was destroyed, and the new grip
        // wakes once.
        var again = h.Engine.CopyOf(template);
        Assert.Equal(1, again.GetComponent<Door>()!.Grip!.Created);
    }

    [Fact]
    public void A_copy_made_while_a_scene_is_built_belongs_to_that_scene()
    {
        var h = new Harness();
        h.Load(s => { });
        SceneObject copy = null!;
        h.Engine.Scenes.Add("with copies", s =>
        {
            var t = s.CreateTemplate("t");
            t.AddComponent<Handle>();
            // Runs while the scene is under construction, so the copy has to join s and not the
            // scene loaded before it.
            copy = s.Engine.CopyOf(t);
        });
        h.Engine.Scenes.LoadAsync(1);
        // The load is asynchronous, so frames have to pass before h.Current is the new scene.
        h.Step(3);
        Assert.Same(h.Current, copy.Scene);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(1, copy.GetComponent<Handle>()!.Created);
    }
}
