/*
 * Turns keyboard, mouse and screen-edge input into camera movement once a frame, in a fixed order.
 * OnFrame measures how far the pointer moved, then Pan shifts the pivot, Rotate sets the angles
 * and Zoom the distance; Place derives the camera's position from those three, so it has to come
 * after them. The fly-to step runs last and shows in the next frame's position. GoTo and Follow
 * merely set state that later frames act on, and pan input cancels both.
 */
namespace Murkhalls.Game.Cameras;

/// <summary>
/// A strategy-style camera that looks down at a pivot (<see cref="cameraTarget"/>) from
/// <see cref="currentCameraDistance"/> away. Panning moves the pivot over the ground, turning
/// and tilting swing the camera about it, zooming changes the distance. Sits on the camera.
/// </summary>
public sealed class TopDown_Camera : Component
{
    private const float TerrainClearance = 10f;
    private const float MinTilt = 5f, MaxTilt = 80f;

    public float zoomSpeed = 100f;
    public float minZoomDistance = 5f;
    public float maxZoomDistance = 100f;
    public float rotationSpeed = 50f;
    public bool allowScreenEdgeMovement = true;
    public int screenEdgeSize = 100;
    public float screenEdgeSpeed = 0.5f;
    public SceneObject? objectToFollow;
    public Vec3 cameraTarget;
    public bool adaptToTerrainHeight = true;
    public Terrain? terrain;
    public bool useKeyboardInput = true;
    public bool useMouseInput = true;
    public bool increaseSpeedWhenZoomedOut = true;
    public bool correctZoomingOutRatio = true;
    public bool smoothing = true;
    public float mousePanMultiplier = 0.1f;
    public float mouseRotationMultiplier = 0.2f;
    public float mouseZoomMultiplier = 5f;
    /// <summary>
    /// Share of the gap to the wanted pan closed per frame: 1 follows the input at once, 0 leaves
    /// the pan as it was.
    /// </summary>
    public float smoothingFactor = 0.1f;
    /// <summary>
    /// Share of the remaining way the pivot covers per frame, both when following an object and
    /// when flying to a point.
    /// </summary>
    public float goToSpeed = 0.1f;
    public float panSpeed = 10f;

    public float currentCameraDistance;
    /// <summary>Pointer position of the previous frame, in pixels from the bottom-left corner (y up).</summary>
    public Vec3 lastMousePos;
    /// <summary>
    /// The smoothed pan, kept in the camera's own axes before heading and speed are applied;
    /// updated while smoothing is on.
    /// </summary>
    public Vec3 lastPanSpeed;
    public Vec3 goingToCameraTarget;
    public bool doingAutoMovement;

    /// <summary>Flies the pivot smoothly to <paramref name="position"/>; stops following.</summary>
    public void GoTo(Vec3 position)
    {
        objectToFollow = null;
        doingAutoMovement = true;
        goingToCameraTarget = position;
    }

    /// <summary>Keeps drawing the pivot towards the object; a fly-to in progress goes on.</summary>
    public void Follow(SceneObject gameObjectToFollow) => objectToFollow = gameObjectToFollow;

    protected override void OnStart()
    {
        // Starts halfway through the zoom range: 5 + 95 * 0.5 = 52.5 with the default limits.
        currentCameraDistance = minZoomDistance + (maxZoomDistance - minZoomDistance) * 0.5f;
        lastMousePos = Vec3.Zero;
    }

    protected override void OnFrame()
    {
        Vec3 mouse = MousePosition();
        Vec3 mouseMove = mouse - lastMousePos;
        Pan(mouse, mouseMove);
        Rotate(mouseMove);
        Zoom();
        Place();
        FlyTo();
        lastMousePos = mouse;
    }

    private void Pan(Vec3 mouse, Vec3 mouseMove)
    {
        Vec3 p = Vec3.Zero;
        if (useKeyboardInput) p += KeyPan();
        if (allowScreenEdgeMovement) p += EdgePan(mouse);
        if (useMouseInput && MiddleHeld && Input.GetKey(Key.LeftShift))
            p += new Vec3(-mouseMove.X * mousePanMultiplier, 0f, -mouseMove.Y * mousePanMultiplier);

        // Tested before smoothing, so the glide left over after a key is released does not cancel
        // a GoTo or Follow issued meanwhile. A pointer resting in the edge zone counts as input
        // here.
        if (p.LengthSquared() >= 1e-10f)
        {
            objectToFollow = null;
            doingAutoMovement = false;
        }

        if (smoothing)
        {
            // With a factor of 0.1, holding W brings z to 0.1, 0.19, 0.271 and so on towards 1; on
            // release it fades the same way.
            p = lastPanSpeed + (p - lastPanSpeed) * MathX.Clamp01(smoothingFactor);
            lastPanSpeed = p;
        }

        // Pan over the ground in the facing direction, whatever the tilt.
        float tilt = Transform.LocalEulerAngles.X;
        // The tilt is zeroed just for the direction transform and put back below; otherwise part
        // of a forward pan would go into the ground.
        SetLocalEulerAngles(Transform, x: 0f);
        Vec3 d = Transform.TransformDirection(p);
        SetLocalEulerAngles(Transform, x: tilt);

        // The square root tempers the gain: distance 25 pans 5 times as fast as distance 1, and
        // 100 pans 10 times as fast.
        float m = increaseSpeedWhenZoomedOut ? MathF.Sqrt(currentCameraDistance) : 1f;
        cameraTarget += d * panSpeed * m * Time.FrameTime;
    }

    private Vec3 KeyPan()
    {
        // Opposite keys cancel to zero, unlike the turn and zoom keys, where the first one tested
        // wins.
        float x = 0f, z = 0f;
        if (Input.GetKey(Key.A)) x -= 1f;
        if (Input.GetKey(Key.D)) x += 1f;
        if (Input.GetKey(Key.S)) z -= 1f;
        if (Input.GetKey(Key.W)) z += 1f;
        return new Vec3(x, 0f, z);
    }

    private Vec3 EdgePan(Vec3 mouse)
    {
        float x = 0f, z = 0f;
        // On a 1920-pixel-wide screen with the default size, x below 100 pans left and above 1820
        // pans right, at a constant speed within the zone.
        if (mouse.X < screenEdgeSize) x = -screenEdgeSpeed;
        else if (mouse.X > Input.ScreenWidth - screenEdgeSize) x = screenEdgeSpeed;
        if (mouse.Y < screenEdgeSize) z = -screenEdgeSpeed;
        else if (mouse.Y > Input.ScreenHeight - screenEdgeSize) z = screenEdgeSpeed;
        return new Vec3(x, 0f, z);
    }

    private void Rotate(Vec3 mouseMove)
    {
        float turn = 0f, tiltInput = 0f;
        if (useKeyboardInput)
        {
            if (Input.GetKey(Key.E)) turn = -1f;
            else if (Input.GetKey(Key.Q)) turn = 1f;
        }
        // Left shift decides what a middle-button drag does: held, it pans (see Pan); released, it
        // turns and tilts.
        if (useMouseInput && MiddleHeld && !Input.GetKey(Key.LeftShift))
        {
            turn += mouseMove.X * mouseRotationMultiplier;
            tiltInput = -mouseMove.Y * mouseRotationMultiplier;
        }

        Vec3 euler = Transform.LocalEulerAngles;
        float step = Time.FrameTime * rotationSpeed;
        // The angle must be signed before clamping: 350 becomes -10 and clamps to 5, whereas a raw
        // 350 would clamp to 80. The clamp runs even without input.
        float tilt = MathX.Clamp(SignedAngle(euler.X) + tiltInput * step, MinTilt, MaxTilt);
        float heading = euler.Y + turn * step;
        SetLocalEulerAngles(Transform, tilt, heading, euler.Z);
    }

    private void Zoom()
    {
        float zoom = 0f;
        if (useKeyboardInput)
        {
            if (Input.GetKey(Key.R)) zoom = -1f;
            else if (Input.GetKey(Key.F)) zoom = 1f;
        }
        if (useMouseInput) zoom += -Input.GetAxis(InputReader.MouseScrollWheel) * mouseZoomMultiplier;

        // Far out, a zoom step covers more ground: three times as much at the far end as at the near.
        float r = correctZoomingOutRatio
            ? (currentCameraDistance - minZoomDistance) / (maxZoomDistance - minZoomDistance) * 2f + 1f
            : 1f;
        // At the default limits r is 1 at distance 5, 2 at 52.5 and 3 at 100. The ratio needs
        // maxZoomDistance above minZoomDistance.
        currentCameraDistance = MathX.Clamp(currentCameraDistance + r * zoom * Time.FrameTime * zoomSpeed,
            minZoomDistance, maxZoomDistance);
    }

    private void Place()
    {
        if (objectToFollow != null)
            cameraTarget += (objectToFollow.Transform.Position - cameraTarget) * MathX.Clamp01(goToSpeed);

        // Position is rebuilt from the pivot each frame, so a terrain lift from the frame before
        // does not add up.
        Transform.Position = cameraTarget;
        Transform.Translate(new Vec3(0f, 0f, -currentCameraDistance), Space.Self);

        if (adaptToTerrainHeight && terrain != null)
        {
            Vec3 at = Transform.Position;
            float floor = terrain.SampleHeight(at) + terrain.Transform.Position.Y + TerrainClearance;
            // Raises the camera alone; pivot, angles and zoom distance stay, so the pivot may
            // leave the centre of the view.
            if (at.Y < floor) SetPosition(Transform, y: floor);
        }
    }

    private void FlyTo()
    {
        if (!doingAutoMovement) return;
        cameraTarget += (goingToCameraTarget - cameraTarget) * MathX.Clamp01(goToSpeed);
        // Each step covers a share of what is left, so arrival means within 1 unit, without a
        // final snap. From 10 units away at 0.1, that takes 22 frames.
        if (Vec3.Distance(goingToCameraTarget, cameraTarget) < 1f) doingAutoMovement = false;
    }

    private bool MiddleHeld => Input.GetMouseButton(MouseButton.Middle);

    /// <summary>The pointer with its origin at the bottom-left corner, so "up" on screen is +y.</summary>
    private Vec3 MousePosition()
    {
        Vec2 p = Input.PointerPosition;
        return new Vec3(p.X, Input.ScreenHeight - p.Y, 0f);
    }

    /// <summary>A tilt read back as 350 means ten degrees up, not nearly straight down.</summary>
    private static float SignedAngle(float degrees) => MathX.DeltaAngle(0f, degrees);

    private static void SetLocalEulerAngles(Transform t, float? x = null, float? y = null, float? z = null)
    {
        // A null axis keeps its present angle, while 0 is a real value that sets it.
        Vec3 e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vec3(x ?? e.X, y ?? e.Y, z ?? e.Z);
    }

    private static void SetPosition(Transform t, float? x = null, float? y = null, float? z = null)
    {
        Vec3 p = t.Position;
        t.Position = new Vec3(x ?? p.X, y ?? p.Y, z ?? p.Z);
    }
}
