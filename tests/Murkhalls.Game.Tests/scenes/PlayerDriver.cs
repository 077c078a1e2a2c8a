namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Plays the level only through the controls a person has: W to walk, the mouse to turn and tilt
/// the view, E to use what the crosshair shows. Nothing is placed or turned by hand: the body
/// gets where it goes by walking, and an item is taken by aiming the interaction ray at it.
/// </summary>
internal sealed class PlayerDriver
{
    /// <summary>Fastest a hand turns the view, degrees a frame (four hundred and eighty a second).</summary>
    private const float MaxTurn = 8f;
    private readonly Engine _engine;
    private readonly ScriptedInput _input;
    private readonly RaycastInteraction _ray;
    private readonly Transform _head;
    private readonly float _sensitivity;

    public PlayerDriver(Engine engine, ScriptedInput input)
    {
        _engine = engine;
        _input = input;
        Body = LevelFixture.Find(engine, "Player");
        _head = LevelFixture.Find(engine, "Main Camera").Transform;
        _ray = _head.SceneObject.GetComponent<RaycastInteraction>()!;
        _sensitivity = GameSettings.Sensitivity.Get(engine.Settings);
    }

    public SceneObject Body { get; }
    public Vec3 Feet => Body.Transform.Position;
    /// <summary>Runs once a frame while the driver walks or aims: a watch for the creature, say.</summary>
    public Action? EachFrame { get; set; }

    public void Hold(Key key) => _input.Hold(key);
    public void Release(Key key) => _input.Release(key);
    public void Tap(Key key) => _input.Tap(key);

    public void Step()
    {
        EachFrame?.Invoke();
        _engine.Step(LevelFixture.Frame);
    }

    public void Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += LevelFixture.Frame) Step();
    }

    public void WaitUntil(Func<bool> done, float timeout, string what)
    {
        for (float t = 0f; t < timeout && !done(); t += LevelFixture.Frame) Step();
        Assert.True(done(), $"timed out after {timeout} s waiting for {what} (player at {Feet})");
    }

    /// <summary>Walks to a point on the floor: turns towards it, and holds W while facing near enough its way.</summary>
    public void WalkTo(Vec3 point, float within = 0.25f, float timeout = 20f)
    {
        for (float t = 0f; t < timeout; t += LevelFixture.Frame)
        {
            var to = (point - Feet) with { Y = 0f };
            if (to.Length() < within) { _input.Release(Key.W); return; }
            float off = Turn(MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, 0f);
            if (MathF.Abs(off) < 30f) _input.Hold(Key.W); else _input.Release(Key.W);
            Step();
        }
        _input.Release(Key.W);
        Assert.Fail($"could not walk to {point} within {timeout} s; stopped at {Feet}");
    }

    public void WalkThrough(params Vec3[] points)
    {
        foreach (var p in points) WalkTo(p);
    }

    /// <summary>Turns the view until its middle rests on a point (the view only: it need not be something the ray stops at).</summary>
    public void LookAt(Vec3 point, float timeout = 3f)
    {
        for (float t = 0f; t < timeout; t += LevelFixture.Frame)
        {
            var (yaw, pitch) = Towards(point);
            if (MathF.Abs(Turn(yaw, pitch)) < 0.5f && MathF.Abs(pitch - Pitch) < 0.5f) return;
            Step();
        }
        Assert.Fail($"could not turn the view onto {point}");
    }

    /// <summary>Aims the interaction ray at the target, presses E once the use prompt shows, and lets the press be taken.</summary>
    public void Use(SceneObject target, Vec3? point = null, float timeout = 3f)
    {
        var at = point ?? ScriptedPlayer.Centre(target);
        var button = LevelFixture.Find(_engine, "Interact button");
        for (float t = 0f; t < timeout; t += LevelFixture.Frame)
        {
            var (yaw, pitch) = Towards(at);
            Turn(yaw, pitch);
            if (ReferenceEquals(_ray.hit.SceneObject, target) && button.ActiveInHierarchy)
            {
                _input.Tap(Key.E);
                // A press is taken by the next physics step, which not every frame has.
                for (int i = 0; i < 4; i++) Step();
                return;
            }
            Step();
        }
        Assert.Fail($"the use prompt never showed for {target.Name} from {Feet} (the ray meets {_ray.hit.SceneObject?.Name ?? "nothing"})");
    }

    /// <summary>A hinged door in the way: used if it is shut, waited for, and walked through to the far point.</summary>
    public void ThroughDoor(string door, Vec3 before, Vec3 after)
    {
        var leaf = LevelFixture.Find(_engine, door);
        var manager = leaf.GetComponent<DoorManager>()!;
        WalkTo(before);
        if (!manager.isOpen)
        {
            Use(leaf);
            Assert.True(manager.isOpen, $"{door} opens");
            Wait(manager.animateTime + 0.1f);
        }
        WalkTo(after);
    }

    private float Pitch
    {
        get
        {
            float x = _head.LocalEulerAngles.X;
            return x > 180f ? x - 360f : x;
        }
    }

    private (float Yaw, float Pitch) Towards(Vec3 point)
    {
        var d = point - _head.Position;
        return (MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, MathF.Atan2(-d.Y, new Vec2(d.X, d.Z).Length()) * MathX.Rad2Deg);
    }

    /// <summary>Moves the mouse this frame towards a heading and tilt, no faster than a hand; returns how far off the heading still is.</summary>
    private float Turn(float yaw, float pitch)
    {
        float off = ((yaw - Body.Transform.EulerAngles.Y) % 360f + 540f) % 360f - 180f;
        float dYaw = Math.Clamp(off, -MaxTurn, MaxTurn), dPitch = Math.Clamp(pitch - Pitch, -MaxTurn, MaxTurn);
        // Moving the mouse down tilts the view down.
        _input.MovePointerBy(new Vec2(dYaw / _sensitivity, dPitch / _sensitivity));
        return off;
    }
}
