namespace Murkhalls.Game.Player;

/// <summary>
/// The player's body: walks a capsule mover from the on-screen stick (or the keyboard axes on
/// desktop), jumps, falls, plays footsteps on a step cycle, bobs the camera and pushes loose
/// bodies. A toggled sprint spends the stamina shown by the sprint bars; running dry hides the
/// sprint button and starts the breathing until the bars are full again.
/// Other parts freeze the player by clearing <see cref="Component.Enabled"/>.
/// </summary>
public sealed class FirstPersonController : Component
{
    /// <summary>
    /// Look sensitivity, degrees per pixel of drag, as the options screen last set it. The look
    /// itself reads the stored setting; this copy is kept for whoever reads it here.
    /// </summary>
    public static float playerCameraSensetivity { get => EngineStatics.Of<Statics>().playerCameraSensetivity; set => EngineStatics.Of<Statics>().playerCameraSensetivity = value; }

    private sealed class Statics { public float playerCameraSensetivity; }

    public bool m_IsWalking;
    public float m_WalkSpeed;
    public float m_RunSpeed;
    public float m_RunstepLenghten;
    public float m_JumpSpeed;
    public float m_StickToGroundForce;
    public float m_GravityMultiplier;
    public MouseLook m_MouseLook = new();
    public bool m_UseFovKick;
    public FieldOfViewKick m_FovKick = new();
    public bool m_UseHeadBob;
    public HeadBob m_HeadBob = new();
    public JumpBob m_JumpBob = new();
    public float m_StepInterval;
    public SoundClip[] m_FootstepSounds = Array.Empty<SoundClip>();
    public SoundClip m_JumpSound = null!;
    public SoundClip m_LandSound = null!;

    [SetByItself] public Camera m_Camera = null!;
    public bool m_Jump;
    public Vec2 m_Input;
    public Vec3 m_MoveDir;
    [SetByItself] public CharacterMover m_CharacterController = null!;
    public CollisionFlags m_CollisionFlags;
    public bool m_PreviouslyGrounded;
    public Vec3 m_OriginalCameraPosition;
    public float m_StepCycle;
    public float m_NextStep;
    public bool m_Jumping;
    [SetByItself] public SoundSource m_AudioSource = null!;
    /// <summary>A push from outside (the creature's, on the calm difficulty) and the jolt of the view with it.</summary>
    public ShoveJolt m_Shove = new();
    public Crouch m_Crouch = new();
    /// <summary>Held where it stands (hidden): no walking, jumping or crouching; the view still turns.</summary>
    public bool m_Still;
    /// <summary>Told of the steps, jumps and landings, which the creature may hear.</summary>
    public Noises? noises;
    /// <summary>The part of the camera's place that is jolt (or crouch), taken off before the bob works from it.</summary>
    private Vec3 _cameraExtra;

    public FloatingJoystick floatingJoystick = null!;
    public ClickFixedButton sprintFixedButton = null!;
    public bool isWalking;
    public bool canSprint = true;
    public float sprintTime;
    public float recoverySprintTime;
    public bool isSprinting;
    public float currentPlayerSpeed;
    public UiImage sprintTimeImg = null!;
    public UiImage sprintTimeHoverImg = null!;
    public SceneObject sprintHover = null!;
    public SceneObject sprintBtn = null!;
    public SceneObject breathingPlayerSrc = null!;

    /// <summary>Share of the player's velocity handed to a loose body it walks into, as an impulse.</summary>
    private const float PushShare = 0.1f;

    /// <summary>A player that is not in control (dead, between areas) leaves the cursor free for the screens shown meanwhile.</summary>
    protected override void OnDisable()
    {
        Device.CursorLocked = false;
        Device.CursorVisible = true;
    }

    protected override void OnStart()
    {
        m_CharacterController = GetComponent<CharacterMover>()!;
        m_Camera = Engine.Rendering.MainCamera!;
        m_OriginalCameraPosition = m_Camera.Transform.LocalPosition;
        m_FovKick.Setup(m_Camera);
        m_HeadBob.Setup(m_Camera, m_StepInterval);
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_Jumping = false;
        m_AudioSource = GetComponent<SoundSource>()!;
        m_MouseLook.Init(Transform, m_Camera.Transform);
        m_Crouch.Setup(m_CharacterController);
        currentPlayerSpeed = m_WalkSpeed;
        if (m_MouseLook.enableMobileInput)
        {
            m_MouseLook.lockCursor = false;
            Device.CursorLocked = false;
            Device.CursorVisible = true;
        }
    }

    protected override void OnFrame()
    {
        RotateView();
        if (!m_Still)
        {
            if (Input.GetActionDown(GameAction.Crouch)) ToggleCrouch();
            // A jump from the knees is getting up, where there is room.
            if (m_Crouch.IsCrouched && Input.GetButtonDown(InputReader.Jump)) ToggleCrouch();
            else if (!m_Jump) m_Jump = Input.GetButtonDown(InputReader.Jump);
        }

        bool grounded = m_CharacterController.IsGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            StartSequence(m_JumpBob.BobCycle(Time));
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedStep;
        GetInput(out float speed);

        Vec3 desiredMove = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        desiredMove = AlongGround(desiredMove);
        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;
        Vec3 pushed = m_Shove.Step(dt);
        m_MoveDir.X += pushed.X;
        m_MoveDir.Z += pushed.Z;

        canSprint = sprintTimeImg.FillAmount >= 0f;
        if (isWalking && isSprinting) DecreaseTheSprintHealth();
        if (!isWalking || !isSprinting) IncreaseTheSprintHealth();

        if (m_CharacterController.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Engine.Physics.Gravity * m_GravityMultiplier * dt;
        }

        m_CollisionFlags = m_CharacterController.Move(m_MoveDir * dt);
        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);
        m_MouseLook.UpdateCursorLock();
    }

    /// <summary>
    /// The wanted direction laid onto the ground found under the feet and made unit length, so
    /// any deflection of the stick walks at full speed and slopes do not slow the player.
    /// </summary>
    /// <remarks>
    /// The cast starts in the middle of the capsule, wherever the body's origin is: from the feet
    /// it would pass over the floor it starts in and touch whatever stands one radius away. And
    /// only ground counts: a wall the capsule leans on, or the edge of the next room's floor at a
    /// threshold, has a level normal, and laying the way onto it took away every step away from it,
    /// pinning the player there.
    /// </remarks>
    private Vec3 AlongGround(Vec3 desiredMove)
    {
        var mover = m_CharacterController;
        Engine.Physics.SphereCast(Transform.Position + mover.Center, mover.Radius, -Vec3.UnitY, out RayHit hit,
            mover.Height / 2f, LayerMask.All, TriggerQuery.Ignore);
        bool ground = hit.Collider != null && !hit.Collider.Transform.IsChildOf(Transform) && hit.Normal.Y >= MathF.Cos(mover.SlopeLimit * MathX.Deg2Rad);
        Vec3 normal = ground ? hit.Normal : Vec3.Zero;
        if (normal.LengthSquared() >= float.Epsilon)
            desiredMove -= normal * (Vec3.Dot(desiredMove, normal) / normal.LengthSquared());
        float length = desiredMove.Length();
        return length > 0.00001f ? desiredMove / length : Vec3.Zero;
    }

    private void GetInput(out float speed)
    {
        float horizontal, vertical;
        if (m_MouseLook.enableMobileInput)
        {
            Vec2 stick = floatingJoystick.Direction;
            horizontal = stick.X;
            vertical = stick.Y;
            isWalking = horizontal != 0f || vertical != 0f;
        }
        else
        {
            horizontal = Input.GetAxis(InputReader.Horizontal);
            vertical = Input.GetAxis(InputReader.Vertical);
            // The keys stand in for the stick on the desktop: walking with them is what
            // spends the stamina of a sprint, or running there would cost nothing.
            isWalking = horizontal != 0f || vertical != 0f;
        }

        if (m_Still) horizontal = vertical = 0f;

        bool wasWalking = m_IsWalking;
        // The sprint action stands for the left Shift, so a rebound sprint key kicks the view as Shift did.
        m_IsWalking = !Input.GetAction(GameAction.Sprint);
        speed = m_Crouch.IsCrouched ? currentPlayerSpeed * m_Crouch.speedShare : currentPlayerSpeed;

        m_Input = new Vec2(horizontal, vertical);
        if (m_Input.LengthSquared() > 1f) m_Input = Vec2.Normalize(m_Input);

        if (m_IsWalking != wasWalking && m_UseFovKick && m_CharacterController.Velocity.LengthSquared() > 0f)
        {
            StopAllSequences();
            StartSequence(!m_IsWalking ? m_FovKick.KickUp(Time) : m_FovKick.KickDown(Time));
        }
    }

    /// <summary>Down on the knees, or up where there is room; going down ends a sprint.</summary>
    public void ToggleCrouch()
    {
        if (!m_Crouch.Toggle(m_CharacterController) || !m_Crouch.IsCrouched) return;
        isSprinting = false;
        currentPlayerSpeed = m_WalkSpeed;
    }

    /// <summary>Pushes the player along <paramref name="velocity"/> (dying away) and jolts the view.</summary>
    public void Shove(Vec3 velocity) => m_Shove.Start(velocity);

    private void RotateView() => m_MouseLook.LookRotation(Transform, m_Camera.Transform);

    /// <summary>
    /// The body was just placed and turned from outside (a spawn point): the view is levelled and
    /// the look takes the new heading, or it would turn the body back to where it faced before.
    /// </summary>
    public void TakePlacedHeading()
    {
        // Not started yet: the start reads the heading from the body anyway.
        if (m_Camera == null) return;
        m_Camera.Transform.LocalRotation = Quat.Identity;
        m_MouseLook.Init(Transform, m_Camera.Transform);
    }

    // --- stamina --------------------------------------------------------------------------

    /// <summary>Bound to the sprint button after its latch, so it acts only on a press that set the latch.</summary>
    public void Sprint()
    {
        if (!canSprint || !sprintFixedButton.isClick) return;
        // Sprinting from the knees needs standing first, and room to stand.
        if (m_Crouch.IsCrouched && !m_Crouch.TryStand(m_CharacterController)) return;
        if (isSprinting)
        {
            currentPlayerSpeed = m_WalkSpeed;
            isSprinting = false;
        }
        else
        {
            currentPlayerSpeed = m_RunSpeed;
            isSprinting = true;
        }
        sprintFixedButton.isClick = false;
    }

    public void FullSprint()
    {
        var reach = Device.InternetReachability;
        if (reach == NetworkReachability.ReachableViaCarrierDataNetwork || reach == NetworkReachability.ReachableViaLocalAreaNetwork)
            ChargeFullSprint();
    }

    public void DecreaseTheSprintHealth()
    {
        if (!canSprint) return;
        if (!(sprintTimeImg.FillAmount > 0f))
        {
            canSprint = false;
            sprintTimeImg.FillAmount = 0f;
            sprintTimeHoverImg.FillAmount = 0f;
            isSprinting = false;
            currentPlayerSpeed = m_WalkSpeed;
            breathingPlayerSrc.SetActive(true);
            sprintHover.SetActive(true);
            sprintBtn.SetActive(false);
        }
        float drain = sprintTime * Time.FixedStep;
        sprintTimeImg.FillAmount -= drain;
        sprintTimeHoverImg.FillAmount -= drain;
    }

    public void IncreaseTheSprintHealth()
    {
        if (sprintTimeImg.FillAmount < 1f)
        {
            float refill = recoverySprintTime * Time.FixedStep;
            sprintTimeImg.FillAmount += refill;
            sprintTimeHoverImg.FillAmount += refill;
        }
        else
        {
            ShowFullStamina();
        }
    }

    private void ChargeFullSprint() => ShowFullStamina();

    private void ShowFullStamina()
    {
        sprintTimeImg.FillAmount = 1f;
        sprintTimeHoverImg.FillAmount = 1f;
        breathingPlayerSrc.SetActive(false);
        sprintHover.SetActive(false);
        sprintBtn.SetActive(true);
    }

    // --- footsteps, camera, sounds ---------------------------------------------------------

    /// <summary>Step-cycle and head-bob factor: the stride lengthens while Shift is held.</summary>
    private float StrideFactor => m_IsWalking ? 1f : m_RunstepLenghten;

    private void ProgressStepCycle(float speed)
    {
        Vec3 velocity = m_CharacterController.Velocity;
        if (velocity.LengthSquared() > 0f && m_Input != Vec2.Zero)
            m_StepCycle += (velocity.Length() + speed * StrideFactor) * Time.FixedStep;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>Never repeats the last footstep: it is parked in slot 0, which is never drawn.</summary>
    private void PlayFootStepAudio()
    {
        if (!m_CharacterController.IsGrounded) return;
        MakeNoise(m_Crouch.IsCrouched ? 0f : isSprinting ? NoiseRadius.SprintStep : NoiseRadius.WalkStep, "step");
        int n = Random.Range(1, m_FootstepSounds.Length);
        m_AudioSource.Clip = m_FootstepSounds[n];
        // no two steps alike: a touch of level and pitch, as a real stride varies
        float level = Random.Range(0.8f, 1f) * (m_Crouch.IsCrouched ? m_Crouch.stepLevel : 1f);
        m_AudioSource.PlayOneShot(m_AudioSource.Clip, level, Random.Range(0.92f, 1.08f));
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = m_AudioSource.Clip;
    }

    /// <summary>The head bob and jump bob, with the crouch's drop and a shove's jolt laid over them.</summary>
    private void UpdateCameraPosition(float speed)
    {
        var camera = m_Camera.Transform;
        camera.LocalPosition -= _cameraExtra;
        _cameraExtra = m_Shove.Jolt - new Vec3(0f, m_Crouch.EyeDrop(Time.FixedStep), 0f);
        if (m_UseHeadBob) BobCamera(speed);
        camera.LocalPosition += _cameraExtra;
    }

    private void BobCamera(float speed)
    {
        // The player may want the camera still: only the camera stops, the steps keep their pace.
        if (!GameSettings.HeadBob.Get(Settings))
        {
            m_Camera.Transform.LocalPosition = m_OriginalCameraPosition;
            return;
        }
        var mover = m_CharacterController;
        Vec3 newCameraPosition;
        float moverSpeed = mover.Velocity.Length();
        if (moverSpeed > 0f && mover.IsGrounded)
        {
            m_Camera.Transform.LocalPosition = m_HeadBob.DoHeadBob(moverSpeed + speed * StrideFactor, Time.FixedStep);
            newCameraPosition = m_Camera.Transform.LocalPosition;
            newCameraPosition.Y = m_Camera.Transform.LocalPosition.Y - m_JumpBob.Offset;
        }
        else
        {
            newCameraPosition = m_Camera.Transform.LocalPosition;
            newCameraPosition.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        m_Camera.Transform.LocalPosition = newCameraPosition;
    }

    private void PlayJumpSound()
    {
        m_AudioSource.Clip = m_JumpSound;
        m_AudioSource.Play();
        MakeNoise(NoiseRadius.Jump, "jump");
    }

    private void PlayLandingSound()
    {
        m_AudioSource.Clip = m_LandSound;
        m_AudioSource.Play();
        MakeNoise(NoiseRadius.Land, "landing");
        m_NextStep = m_StepCycle + 0.5f;
    }

    private void MakeNoise(float radius, string what) => noises?.Make(new Noise(Transform.Position, radius, what));

    // --- pushing ----------------------------------------------------------------------------

    /// <summary>Runs during a move, so the flags read here are still the previous move's.</summary>
    protected override void OnMoverHit(MoverHit hit)
    {
        RigidBody? body = hit.Body;
        if (m_CollisionFlags == CollisionFlags.Below) return;
        if (body == null || body.IsKinematic) return;
        body.AddForceAtPosition(m_CharacterController.Velocity * PushShare, hit.Point, ForceMode.Impulse);
    }
}
