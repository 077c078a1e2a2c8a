/*
 * Tests two props that react to a body inside their trigger and to the E key. Prop loads a
 * one-scene engine holding the prop and a kinematic body parked far off; tests then move the body,
 * tap E and advance in fixed frames. A move or tap takes effect only at the following step, which
 * is why most helpers include one. Door tests read the direction and position of the animation
 * clips, while chest tests read the lid's angle and count the copies it released.
 */
namespace Murkhalls.Game.Tests.Interaction;

/// <summary>The clip-played trigger door and the loot chest, each in a scene of its own with one body to walk in and out.</summary>
public class TriggerPropTests
{
    /// <summary>
    /// Fifty frames make one second.
    /// </summary>
    private const float Dt = 0.02f;

    private sealed class Prop
    {
        public readonly ScriptedInput Input = new();
        public readonly Engine Engine;
        public SceneObject Body = null!;

        public Prop(Action<Scene> build, string bodyTag)
        {
            // With hook exceptions rethrown, an error inside a component fails the test that
            // caused it.
            Engine = TestEngine.New(new EngineOptions { Input = Input, RethrowHookExceptions = true }, TestEngine.PartlyWired);
            Engine.Scenes.Add("prop", scene =>
            {
                build(scene);
                Body = scene.Create("body");
                Body.Tag = bodyTag;
                Body.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
                // Kinematic, so the body stays exactly where a test puts it.
                Body.AddComponent<RigidBody>(b => b.IsKinematic = true);
                // Needs Body, so it can run only after the body has been created.
                Away();
            });
            // Loading runs the scene callback, so Body and whatever the build delegate captures
            // are set before the constructor returns.
            Engine.Scenes.LoadNow(0);
            Step();
        }

        public Scene Scene => Engine.Scenes.Current;
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(Dt); }
        /// <summary>
        /// Rounds because a float quotient can fall just below a whole number; 2.1 s gives 105
        /// frames.
        /// </summary>
        public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

        /// <summary>Moves the body to <paramref name="at"/> and lets the trigger notice.</summary>
        public void MoveBody(Vec3 at) { Body.Transform.Position = at; Step(); }
        /// <summary>
        /// Only moves the body. Leave adds the step in which the trigger notices the exit.
        /// </summary>
        public void Away() => Body.Transform.Position = new Vec3(40f, 0f, 0f);
        public void Leave() { Away(); Step(); }
        public void PressE() { Input.Tap(Key.E); Step(); }
    }

    // --- trigger door -------------------------------------------------------------------

    private const string Default = "Door_idle", Forward = "Door_anim", Backward = "DoorBack_anim";
    /// <summary>
    /// At these speeds a full opening takes 0.5 s and a full closing 2 s.
    /// </summary>
    private const float ClipLength = 1f, OpenSpeed = 2f, CloseSpeed = 0.5f;

    private static Prop DoorProp(out QADoor_InterrogationRoom door, Action<QADoor_InterrogationRoom>? setup = null, string bodyTag = "MainCamera")
    {
        // A lambda cannot capture an out parameter, so the component goes into a local and is
        // copied out once the scene has loaded.
        QADoor_InterrogationRoom d = null!;
        var prop = new Prop(scene =>
        {
            var o = scene.Create("interrogation door");
            o.AddComponent<BoxCollider>(b => { b.Size = new Vec3(3f, 3f, 3f); b.IsTrigger = true; });
            var player = o.AddComponent<ClipPlayer>();
            foreach (var name in new[] { Default, Forward, Backward }) player.AddClip(new AnimClipRef(name, ClipLength));
            d = o.AddComponent<QADoor_InterrogationRoom>(q =>
            {
                q.OpenSpeed = OpenSpeed;
                q.CloseSpeed = CloseSpeed;
                // Runs after the speeds are set, so a test may override them too.
                setup?.Invoke(q);
            });
        }, bodyTag);
        door = d;
        return prop;
    }

    /// <summary>The clip that is playing, with its direction, or "still".</summary>
    private static string Playing(QADoor_InterrogationRoom door)
    {
        foreach (var name in new[] { Default, Forward, Backward })
        {
            var clip = door.anim[name];
            // A clip runs backwards when its speed is negative, so the sign alone gives the
            // direction.
            if (clip.IsPlaying) return $"{name} {(clip.Speed > 0f ? "opening" : "closing")}";
        }
        return "still";
    }

    [Fact]
    public void An_automatic_door_opens_from_the_start_on_entry_closes_from_where_it_stands_on_exit_and_ignores_E()
    {
        var prop = DoorProp(out var door, q => q.isAutomatic = true);

        prop.MoveBody(Vec3.Zero);
        Assert.Equal($"{Default} opening", Playing(door));
        Assert.Equal(OpenSpeed, door.anim[Default].Speed);
        // With the step inside MoveBody that makes six frames, at most 6 x 0.02 x 2 = 0.24 of the
        // clip, so the door is caught partly open.
        prop.Step(5);
        float at = door.anim[Default].NormalizedTime;
        Assert.InRange(at, 0.1f, 0.5f);

        prop.Leave();
        Assert.Equal($"{Default} closing", Playing(door));
        Assert.Equal(-CloseSpeed, door.anim[Default].Speed);
        // One closing frame takes off about 0.02 x 0.5 = 0.01. A restart from the clip's end would
        // land far above this range.
        Assert.InRange(door.anim[Default].NormalizedTime, at - 0.05f, at);

        // Two seconds are enough to close from any position. The door then opens fully again
        // before E is tried with the body inside.
        prop.Run(ClipLength / CloseSpeed);
        prop.MoveBody(Vec3.Zero);
        prop.Run(ClipLength);
        prop.PressE();
        Assert.Equal("still", Playing(door));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_manual_door_toggles_with_E_only_while_the_body_is_inside(bool autoClose)
    {
        var prop = DoorProp(out var door, q => q.AutoClose = autoClose);

        // The body is still parked outside, so this key press must do nothing.
        prop.PressE();
        Assert.Equal("still", Playing(door));

        prop.MoveBody(Vec3.Zero);
        Assert.Equal("still", Playing(door));
        prop.PressE();
        Assert.Equal($"{Default} opening", Playing(door));
        prop.Run(ClipLength);
        prop.PressE();
        Assert.Equal($"{Default} closing", Playing(door));
        // Closed after a full opening, the clip runs back from its end.
        Assert.True(door.anim[Default].NormalizedTime > 0.9f);

        // The closing needs up to 2 s; the extra 0.1 s makes sure it is over before E opens the
        // door again.
        prop.Run(ClipLength / CloseSpeed + 0.1f);
        prop.PressE();
        prop.Run(ClipLength);
        prop.Leave();
        // The door stands fully open when the body leaves, so only AutoClose can set a clip going.
        Assert.Equal(autoClose ? $"{Default} closing" : "still", Playing(door));
    }

    /// <summary>
    /// Entry at z 0 counts as the back side: only a positive z selects the forward clip.
    /// </summary>
    [Theory]
    [InlineData(1f, Forward)]
    [InlineData(0f, Backward)]
    [InlineData(-1f, Backward)]
    public void A_double_sided_door_picks_its_clip_by_the_side_of_entry_and_closes_with_the_same_clip(float z, string clip)
    {
        var prop = DoorProp(out var door, q => { q.DoubleSidesOpen = true; q.isAutomatic = true; });

        prop.MoveBody(new Vec3(0.5f, 0f, z));
        Assert.Equal($"{clip} opening", Playing(door));
        prop.Leave();
        Assert.Equal($"{clip} closing", Playing(door));
    }

    [Fact]
    public void A_body_with_another_tag_is_ignored_by_the_door()
    {
        var prop = DoorProp(out var door, q => q.isAutomatic = true, bodyTag: "Player");
        prop.MoveBody(Vec3.Zero);
        prop.PressE();
        Assert.Equal("still", Playing(door));
    }

    // --- loot chest -------------------------------------------------------------------

    private sealed class Chest
    {
        public readonly Prop Prop;
        public bauScript Lid = null!;
        /// <summary>
        /// These are templates; the chest puts copies of them into the scene.
        /// </summary>
        public SceneObject Marker = null!, Coin = null!, Skull = null!;

        public Chest()
        {
            Prop = new Prop(scene =>
            {
                Marker = scene.CreateTemplate("marker");
                Coin = scene.CreateTemplate("coin");
                Coin.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
                // One content brings its own body, the other gets one.
                Coin.AddComponent<RigidBody>(b => b.UseGravity = false);
                Skull = scene.CreateTemplate("skull");
                var lid = scene.Create("chest lid");
                lid.Transform.Position = new Vec3(0f, 1f, 0f);
                lid.AddComponent<BoxCollider>(b => { b.Size = new Vec3(2f, 2f, 2f); b.IsTrigger = true; });
                Lid = lid.AddComponent<bauScript>(c => { c.target = Marker; c.Contents = new List<SceneObject> { Coin, Skull }; });
            }, bodyTag: "Untagged");
        }

        /// <summary>
        /// A template shares its name with its copies, so it has to be filtered out, as do
        /// destroyed copies.
        /// </summary>
        public List<SceneObject> Copies(string name) =>
            Prop.Scene.Objects.Where(o => o.Name == name && !o.IsTemplate && !o.IsDestroyed).ToList();

        /// <summary>Degrees the lid has turned open about its x axis.</summary>
        public float Opening => -2f * MathF.Asin(Lid.Transform.Rotation.X) * 180f / MathF.PI;
    }

    [Fact]
    public void The_chest_shows_its_marker_opens_at_E_and_releases_its_contents_once_past_the_release_angle()
    {
        var chest = new Chest();
        var prop = chest.Prop;
        prop.MoveBody(new Vec3(0f, 1f, 0.5f));
        prop.Step();
        var marker = Assert.Single(chest.Copies("marker"));
        // Halfway between the lid at z 0 and the body at z 0.5, and half a unit above both.
        Assert.Equal(new Vec3(0f, 1.5f, 0.25f), marker.Transform.Position);

        prop.PressE();
        Assert.Empty(chest.Copies("marker"));
        while (chest.Copies("coin").Count == 0 && chest.Opening < 90f) prop.Step();

        // The contents come out in the frame the lid passes about 53.5 degrees.
        Assert.InRange(chest.Opening, 53.5f, 53.5f + 0.5f);
        var coin = Assert.Single(chest.Copies("coin"));
        var skull = Assert.Single(chest.Copies("skull"));
        // Offset from the lid's position (0, 1, 0) by 0.4 up and 0.4 forward.
        Assert.Equal(new Vec3(0f, 1.4f, 0.4f), coin.Transform.Position);
        // The skull template has no rigid body, so this one was added on release.
        Assert.NotNull(skull.GetComponent<RigidBody>());
        prop.Step();
        var v = coin.GetComponent<RigidBody>()!.Velocity;
        // The push is equally strong up and forward, and with gravity off for the coin the two
        // parts stay equal.
        Assert.True(v.Y > 0f && MathF.Abs(v.Y - v.Z) < 1e-5f, $"coin pushed at {v}");

        // Long enough for the lid to reach its end position, where it must stay.
        prop.Run(20f);
        Assert.InRange(chest.Opening, 128.3f, 128.3f + 0.5f);
    }

    [Fact]
    public void Leaving_shuts_the_lid_and_a_second_opening_releases_nothing()
    {
        var chest = new Chest();
        var prop = chest.Prop;
        prop.MoveBody(new Vec3(0f, 1f, 0.5f));
        prop.PressE();
        prop.Run(10f);

        prop.Leave();
        prop.Run(10f);
        // The lid may swing past shut by up to half a degree, but may not remain open.
        Assert.InRange(chest.Opening, -0.5f, 0f);

        prop.MoveBody(new Vec3(0f, 1f, 0.5f));
        prop.Step();
        Assert.Single(chest.Copies("marker"));
        prop.PressE();
        prop.Run(10f);
        Assert.True(chest.Opening > 128f);
        // The first coin and skull are still in the scene, so a second release would make the
        // count two.
        Assert.Single(chest.Copies("coin"));
        Assert.Single(chest.Copies("skull"));
    }
}
