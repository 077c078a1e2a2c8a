namespace Murkhalls.Game.Cameras;

/// <summary>The rigs an inspection camera carries, by the number key that selects each.</summary>
public enum InspectionRig
{
    TopDown = 1,
    FreeFly = 2,
    Twin = 3,
    Orbit = 4,
}

/// <summary>
/// Lets a level author switch an inspection camera between its rigs with the keys 1 to 4;
/// 4 orbits the candidate nearest the middle of the view. The rigs sit on this object; only
/// the selected one is enabled, and each takes over from the pose the last one left, so a
/// switch never throws the view somewhere else.
/// </summary>
public sealed class RigSwitcher : Component
{
    private static readonly (Key Key, InspectionRig Rig)[] Bindings =
    {
        (Key.Digit1, InspectionRig.TopDown), (Key.Digit2, InspectionRig.FreeFly),
        (Key.Digit3, InspectionRig.Twin), (Key.Digit4, InspectionRig.Orbit),
    };

    /// <summary>The rig in use from the start.</summary>
    public InspectionRig active = InspectionRig.TopDown;
    /// <summary>What the orbit rig may circle.</summary>
    public List<Transform> orbitCandidates = new();
    /// <summary>Optional one-line reminder of the keys, kept naming the rig in use.</summary>
    public UiText? legend;

    private TopDown_Camera? _topDown;
    private FreeFly_Camera? _freeFly;
    private SCController? _twin;
    private Orbit_Camera? _orbit;

    public static string LegendFor(InspectionRig active)
    {
        static string Entry(InspectionRig rig, InspectionRig active, string text) =>
            rig == active ? $"[{(int)rig} {text}]" : $"{(int)rig} {text}";
        return string.Join("    ",
            Entry(InspectionRig.TopDown, active, "top-down"),
            Entry(InspectionRig.FreeFly, active, "free-fly (right drag)"),
            Entry(InspectionRig.Twin, active, "twin (left drag)"),
            Entry(InspectionRig.Orbit, active, "orbit nearest shape"));
    }

    protected override void OnCreate()
    {
        _topDown = GetComponent<TopDown_Camera>();
        _freeFly = GetComponent<FreeFly_Camera>();
        _twin = GetComponent<SCController>();
        _orbit = GetComponent<Orbit_Camera>();
        // Starting in orbit without a target set by the scene: circle what the camera looks at.
        if (active == InspectionRig.Orbit && _orbit is { target: null }) AimOrbitAtNearest(_orbit);
        Apply(active);
    }

    protected override void OnFrame()
    {
        foreach (var (key, rig) in Bindings)
            if (Input.GetKeyDown(key)) { Select(rig); return; }
    }

    public void Select(InspectionRig rig)
    {
        if (rig == InspectionRig.TopDown && _topDown != null) AimTopDownAtView(_topDown);
        if (rig == InspectionRig.Orbit && _orbit != null) AimOrbitAtNearest(_orbit);
        Apply(rig);
    }

    private void Apply(InspectionRig rig)
    {
        active = rig;
        SetEnabled(_topDown, rig == InspectionRig.TopDown);
        SetEnabled(_freeFly, rig == InspectionRig.FreeFly);
        SetEnabled(_twin, rig == InspectionRig.Twin);
        SetEnabled(_orbit, rig == InspectionRig.Orbit);
        if (legend != null) legend.Text = LegendFor(rig);
    }

    private static void SetEnabled(Component? rig, bool on)
    {
        if (rig != null) rig.Enabled = on;
    }

    /// <summary>The pivot goes where the camera looks, at the rig's distance, so the view stays put.</summary>
    private void AimTopDownAtView(TopDown_Camera rig)
    {
        float distance = rig.currentCameraDistance > 0f
            ? rig.currentCameraDistance
            : rig.minZoomDistance + (rig.maxZoomDistance - rig.minZoomDistance) * 0.5f;
        rig.cameraTarget = Transform.Position + Transform.Forward * distance;
        rig.objectToFollow = null;
        rig.doingAutoMovement = false;
    }

    /// <summary>Circles the candidate closest to the view's centre line, from where the camera is now.</summary>
    private void AimOrbitAtNearest(Orbit_Camera rig)
    {
        Transform? nearest = NearestToViewCentre();
        if (nearest == null) return;
        rig.target = nearest;
        Vec3 focus = nearest.Position + new Vec3(rig.focusX, rig.focusY, 0f);
        Vec3 toFocus = focus - Transform.Position;
        float distance = toFocus.Length();
        if (distance < 1e-4f) return;
        Vec3 dir = toFocus / distance;
        rig.distance = MathX.Clamp(distance, rig.distanceMin, rig.distanceMax);
        // The rig reads its angles from the camera when it first starts, and keeps its own after.
        Transform.Rotation = QuatX.LookRotation(dir);
        rig.x = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        rig.y = MathF.Asin(MathX.Clamp(-dir.Y, -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>On screen, nearest the centre means the smallest angle off the view direction.</summary>
    public Transform? NearestToViewCentre()
    {
        Transform? best = null;
        float bestCos = float.NegativeInfinity;
        Vec3 eye = Transform.Position, forward = Transform.Forward;
        foreach (var candidate in orbitCandidates)
        {
            if (candidate == null || !candidate.SceneObject.ActiveInHierarchy) continue;
            Vec3 dir = MathX.SafeNormalize(candidate.Position - eye);
            float cos = Vec3.Dot(dir, forward);
            if (cos > bestCos) { bestCos = cos; best = candidate; }
        }
        return best;
    }
}
