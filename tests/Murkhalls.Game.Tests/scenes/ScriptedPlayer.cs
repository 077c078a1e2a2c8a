namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Plays the level the way a person at the controls would, only faster: steps to a spot in front
/// of a target, turns the view onto it, waits for the interact button to appear and presses it.
/// Moving is done by placing the body (the level's walkability is proven apart), turning through
/// the look object's targets, and pressing through the on-screen buttons themselves.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly Engine _engine;
    private readonly ScriptedInput _input;

    public ScriptedPlayer(Engine engine, ScriptedInput input)
    {
        _engine = engine;
        _input = input;
    }

    public Scene Scene => _engine.Scenes.Current;
    public SceneObject Body => LevelFixture.Find(_engine, "Player");
    public FirstPersonController Controller => Body.GetComponent<FirstPersonController>()!;
    public SceneObject InteractButton => LevelFixture.Find(_engine, "Interact button");

    public void Run(float seconds) => LevelFixture.Run(_engine, seconds);

    /// <summary>Steps until <paramref name="done"/> holds, or fails after <paramref name="timeout"/> seconds saying what was awaited.</summary>
    public void RunUntil(Func<bool> done, float timeout, string what)
    {
        for (float t = 0f; t < timeout; t += LevelFixture.Frame)
        {
            if (done()) return;
            _engine.Step(LevelFixture.Frame);
        }
        Assert.True(done(), $"timed out after {timeout} s waiting for {what}");
    }

    public void StandAt(Vec3 feet) => Body.Transform.Position = feet;

    /// <summary>Turns the body and tilts the head so the view's centre falls on <paramref name="point"/>.</summary>
    public void LookAt(Vec3 point)
    {
        Vec3 eye = Body.Transform.Position + new Vec3(0f, LevelPlayer.EyeHeight, 0f);
        Vec3 d = point - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float down = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        var look = Controller.m_MouseLook;
        look.m_CharacterTargetRot = QuatX.Euler(new Vec3(0f, yaw, 0f));
        look.m_CameraTargetRot = QuatX.Euler(new Vec3(down, 0f, 0f));
    }

    /// <summary>From <paramref name="stand"/>, aims at <paramref name="target"/> and presses the interact button once it shows.</summary>
    public void Use(Vec3 stand, SceneObject target, Vec3? aim = null)
    {
        StandAt(stand);
        Vec3 point = aim ?? Centre(target);
        LookAt(point);
        // The view turns in the frame hooks, after this frame's physics steps: wait until the ray sees the target itself.
        var ray = LevelFixture.Find(_engine, "Main Camera").GetComponent<RaycastInteraction>()!;
        RunUntil(() => InteractButton.ActiveInHierarchy && ray.hit.SceneObject == target, 1f,
            $"the interact button while aiming at {target.Name} (the ray meets {ray.hit.SceneObject?.Name ?? "nothing"})");
        Assert.True(InteractButton.GetComponent<UiButton>()!.Press(), "the interact button takes the press");
        RunUntil(() => !InteractButton.ActiveInHierarchy || !target.ActiveInHierarchy, 0.5f, $"{target.Name} to be worked");
        Run(0.1f);
    }

    public static Vec3 Centre(SceneObject target)
    {
        var box = target.GetComponent<BoxCollider>();
        return box != null ? (box.Bounds.Min + box.Bounds.Max) * 0.5f : target.Transform.Position;
    }

    public void Tap(Key key)
    {
        _input.Tap(key);
        _engine.Step(LevelFixture.Frame);
    }

    /// <summary>Closes a full-screen ad once its close button shows, as a player would.</summary>
    public void CloseAdIfShown()
    {
        var ads = _engine.GetSystem<LocalAdService>();
        if (ads?.Showing == null) return;
        var ad = ads.Showing;
        RunUntil(() => ad.CloseButton.IsActiveAndEnabled, HouseAdOverlay.InterstitialCloseAfter + 1f, "the ad's close button");
        Assert.True(ad.CloseButton.Press());
        _engine.Step(LevelFixture.Frame);
    }
}
