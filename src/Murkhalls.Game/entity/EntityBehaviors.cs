namespace Murkhalls.Game.Entity;

/// <summary>
/// The creature: walks a patrol between waypoints, waits a while at each, chases the player who
/// comes close, gives up when the player gets far enough away, and kills within reach. A kill
/// freezes the player, turns the player's view to the creature's head and runs the death screen
/// in timed steps. Its sound objects, the chase music and the ambience follow its state.
/// </summary>
/// <remarks>
/// The chase, kill and escape tests measure to the player's position within its parent, while
/// the chase heads for the player's world position. The two agree only while the player's
/// parent sits at the world origin unturned, which is how a level must hold the player rig.
/// </remarks>
public sealed class EntityBehaviors : Component
{
    public const float ChaseAmbienceVolume = 0.2f;
    public const float CalmAmbienceVolume = 0.7f;
    public const float DeathUiDelay = 1f;
    /// <summary>Calm: how hard a caught player is pushed away (metres a second), and how long the creature leaves them be after.</summary>
    public const float ShoveSpeed = 7f, CalmRestSeconds = 6f;
    /// <summary>Hunted: the run is this many times the walk (Normal's is twice).</summary>
    public const float HuntedRunShare = 2.5f;
    /// <summary>Hunted: a search looks about this far round the place heard, for this long once there; a search that cannot get there gives up after the longest.</summary>
    public const float SearchRadius = 3f, SearchSeconds = 8f, SearchGiveUpSeconds = 25f;
    /// <summary>Degrees a second it turns after a player within its reach while the chase is too young to kill.</summary>
    public const float HoldTurnSpeed = 360f;

    internal NavAgent agent = null!;
    internal float walkSpeed;
    internal float runSpeed;
    internal float minWonderTime;
    internal float maxWonderTime;
    internal Transform agentHead = null!;

    internal Transform[] waypoints = Array.Empty<Transform>();
    internal int currentWaypointIndex;
    internal int lastWaypointIndex;
    internal float stopDistance;
    internal Vec3 destination;

    internal Transform player = null!;
    internal float chaseDistance;
    internal float escapeDistance;
    internal float killDistance;
    /// <summary>
    /// Seconds a chase must have run, its sound and music playing, before it may kill; 0 kills
    /// at once. A creature met at a corner can be on the player within a second, before anyone
    /// could run: this keeps every death a chase that was heard coming.
    /// </summary>
    internal float leastChaseTime;
    /// <summary>Seconds the chase under way has run.</summary>
    internal float chaseTime;

    internal AnimatorRef entityAnimator = null!;
    internal AnimClipRef idleAnimationClip = null!;
    internal AnimClipRef walkAnimationClip = null!;
    internal AnimClipRef runAnimationClip = null!;
    internal AnimClipRef killAnimationClip = null!;

    internal bool isPatrol;
    internal bool isKillPayer;
    internal bool isChasingPlayer;

    internal SceneObject playerUI = null!;
    /// <summary>The pause panel: while it shows, the creature stands where it is and its chase does not count on.</summary>
    internal SceneObject? pauseMenu;
    /// <summary>The cover of an exit door's pass: a player who reached the door got away, and is not killed behind it.</summary>
    internal SceneObject? passCover;
    internal FirstPersonController playerController = null!;
    internal Transform playerCamera = null!;
    internal float rotationLookSpeed;
    internal SceneObject thePlayerParent = null!;

    internal SceneObject deathScreen = null!;
    internal SceneObject tvNoiseVideoPlayer = null!;
    internal VideoClipRef tvNoiseVidoeClip = null!;
    internal SceneObject murkhallsBackgroundVideoPlayer = null!;
    internal SceneObject deathScreenUI = null!;
    internal SceneObject levelAtmosphere = null!;

    internal SceneObject patrolSrc = null!;
    internal SceneObject chaseSrc = null!;
    internal SceneObject killSrc = null!;
    internal SoundSource entityStateMusic = null!;
    internal SoundClip escapeMusic = null!;
    internal SceneObject enetityChaseMusic = null!;
    internal SoundSource atmoSrc = null!;

    /// <summary>The run's difficulty, read from the settings as the level starts and followed if the options change it.</summary>
    internal Difficulty difficulty = Difficulty.Normal;
    /// <summary>Calm: the game time until which a shoved player is left alone.</summary>
    private float _restUntil;
    private IDisposable? _difficultyWatch;

    /// <summary>Hunted: what it hears the player by; none leaves it deaf.</summary>
    internal Noises? noises;
    /// <summary>Hunted: what hides the player from its eyes (walls, doors, furniture).</summary>
    internal LayerMask sightBlockers = LayerMask.All;
    /// <summary>Hunted: a player hidden in a locker or under a desk is not seen.</summary>
    internal PlayerHiding? hiding;
    /// <summary>Hunted: walking to the last place it heard (or lost sight of) the player, and looking round it.</summary>
    internal bool isSearching;
    private Vec3 _searchCentre;
    /// <summary>When the look round ends (0 until it gets there), and when it gives up getting there.</summary>
    private float _searchEnds, _searchGivesUp;

    protected override void OnStart()
    {
        PatrolSounds();
        walkSpeed = agent.Speed;
        ApplyDifficulty(GameSettings.Difficulty.Get(Settings));
        _difficultyWatch = GameSettings.Difficulty.Watch(Settings, ApplyDifficulty);
        if (noises != null) noises.Heard += Hear;
        isChasingPlayer = false;
        isPatrol = true;
        isKillPayer = false;
        currentWaypointIndex = 0;
        lastWaypointIndex = 0;
    }

    protected override void OnDestroy()
    {
        _difficultyWatch?.Dispose();
        if (noises != null) noises.Heard -= Hear;
    }

    private void ApplyDifficulty(Difficulty d)
    {
        difficulty = d;
        runSpeed = walkSpeed * (d == Difficulty.Hunted ? HuntedRunShare : 2f);
        if (d != Difficulty.Hunted && isSearching)
        {
            isSearching = false;
            Idle();
        }
    }

    protected override void OnFrame()
    {
        if (isKillPayer)
        {
            SmothLookAt(agentHead);
            return;
        }
        // A player who pauses reads the objective or the options; the chase waits for them.
        if (pauseMenu is { ActiveInHierarchy: true })
        {
            HoldStill();
            return;
        }
        if (isPatrol) Patrol();
        else if (isSearching) Search();
        Chase();
    }

    /// <summary>Its way ends where it stands; its speed is left alone, as the start reads its walk from it.</summary>
    private void HoldStill() => agent.SetDestination(Transform.Position);

    private void Patrol()
    {
        PatrolSounds();
        destination = waypoints[currentWaypointIndex].Position;
        entityAnimator.Play(walkAnimationClip.Name);
        agent.Speed = walkSpeed;
        agent.SetDestination(destination);
        if (Vec3.Distance(Transform.Position, destination) <= stopDistance)
        {
            isPatrol = false;
            Idle();
        }
    }

    private void Chase()
    {
        chaseTime = isChasingPlayer ? chaseTime + Time.FrameTime : 0f;
        bool sensed = DistanceToPlayer() <= chaseDistance && Time.SinceStart >= _restUntil && Senses();
        if (sensed)
        {
            isSearching = false;
            entityAnimator.Play(runAnimationClip.Name);
            agent.Speed = runSpeed;
            isPatrol = false;
            isChasingPlayer = true;
            destination = player.Position;
            agent.SetDestination(destination);
            patrolSrc.SetActive(false);
            chaseSrc.SetActive(true);
            enetityChaseMusic.SetActive(true);
            atmoSrc.Volume = ChaseAmbienceVolume;
            killSrc.SetActive(false);
            if (DistanceToPlayer() <= killDistance)
            {
                if (difficulty == Difficulty.Calm)
                {
                    Shove();
                    return;
                }
                if (chaseTime >= leastChaseTime && passCover is not { ActiveInHierarchy: true })
                {
                    Kill();
                    KillSounds();
                }
                // Within reach before the chase may kill, it stands there rather than walk into the
                // player, turning with them: a player circling it never finds its back.
                else
                {
                    agent.SetDestination(Transform.Position);
                    FacePlayer(HoldTurnSpeed * Time.FrameTime);
                }
            }
        }
        if (isChasingPlayer && DistanceToPlayer() >= escapeDistance) Escaped();
        // Out of sight, the hunter runs on to where it last saw the player and looks round there.
        else if (isChasingPlayer && !sensed && difficulty == Difficulty.Hunted && agent.RemainingDistance <= stopDistance) Escaped();
    }

    /// <summary>Whether the player within reach is noticed: always, but on Hunted only when in plain sight.</summary>
    private bool Senses() => difficulty != Difficulty.Hunted || CanSeePlayer();

    /// <summary>A clear line from the creature's head to the player's eyes: nothing but the player in the way.</summary>
    private bool CanSeePlayer()
    {
        if (hiding is { IsHidden: true }) return false;
        Vec3 from = agentHead.Position, to = playerCamera.Position;
        Vec3 way = to - from;
        float length = way.Length();
        if (length < 1e-3f) return true;
        if (!Engine.Physics.Raycast(from, way / length, out var hit, length, sightBlockers, TriggerQuery.Ignore)) return true;
        var seen = hit.Transform!;
        return seen == player || seen.IsChildOf(player) || seen.IsChildOf(Transform);
    }

    /// <summary>Hunted: a noise within its reach sends the creature (unless it is chasing) to look where it came from.</summary>
    internal void Hear(Noise noise)
    {
        if (difficulty != Difficulty.Hunted || isKillPayer || isChasingPlayer) return;
        if (Vec3.Distance(Transform.Position, noise.At) > noise.Radius) return;
        StartSearch(noise.At);
    }

    private void StartSearch(Vec3 place)
    {
        isPatrol = false;
        isSearching = true;
        _searchCentre = place;
        destination = place;
        _searchEnds = 0f;
        _searchGivesUp = Time.SinceStart + SearchGiveUpSeconds;
    }

    /// <summary>Walks to the place, then from point to point round it until the look is over, then waits and goes back to the round.</summary>
    private void Search()
    {
        PatrolSounds();
        entityAnimator.Play(walkAnimationClip.Name);
        agent.Speed = walkSpeed;
        agent.SetDestination(destination);
        float now = Time.SinceStart;
        bool there = agent.RemainingDistance <= stopDistance;
        if (there && _searchEnds == 0f) _searchEnds = now + SearchSeconds;
        if ((_searchEnds > 0f && now >= _searchEnds) || now >= _searchGivesUp)
        {
            isSearching = false;
            Idle();
            return;
        }
        if (there) destination = _searchCentre + new Vec3(Random.Range(-SearchRadius, SearchRadius), 0f, Random.Range(-SearchRadius, SearchRadius));
    }

    private void Escaped()
    {
        enetityChaseMusic.SetActive(false);
        atmoSrc.Volume = CalmAmbienceVolume;
        entityStateMusic.Loop = false;
        entityStateMusic.PlayOneShot(escapeMusic);
        isChasingPlayer = false;
        Idle();
        PatrolSounds();
        if (difficulty == Difficulty.Hunted) StartSearch(destination);
    }

    /// <summary>
    /// Calm's catch: the player is pushed back with a jolt of the view and the chase ends as an
    /// escape does, the creature leaving them be for a while so that it does not catch them again
    /// where they stand.
    /// </summary>
    private void Shove()
    {
        var away = (player.Position - Transform.Position) with { Y = 0f };
        away = away.LengthSquared() > 1e-6f ? Vec3.Normalize(away) : player.Forward * -1f;
        playerController.Shove(away * ShoveSpeed);
        _restUntil = Time.SinceStart + CalmRestSeconds;
        Escaped();
    }

    private void Idle()
    {
        if (isChasingPlayer) return;
        PatrolSounds();
        entityAnimator.Play(idleAnimationClip.Name);
        agent.Speed = 0f;
        DelayedCall(nameof(ChangePatrolDistination), Random.Range(minWonderTime, maxWonderTime));
    }

    private void ChangePatrolDistination()
    {
        if (isChasingPlayer || isSearching) return;
        currentWaypointIndex = NextWaypoint();
        lastWaypointIndex = currentWaypointIndex;
        isPatrol = true;
    }

    // Never the waypoint of the previous choice, so the creature does not turn back. With a
    // single waypoint there is nothing else to choose, and the creature keeps to that one.
    private int NextWaypoint()
    {
        if (waypoints.Length < 2) return 0;
        int i;
        do i = Random.Range(0, waypoints.Length);
        while (i == lastWaypointIndex);
        return i;
    }

    private void Kill()
    {
        agent.Enabled = false;
        // The camera turns to its head for the kill: what the player sees there is its face.
        FacePlayer(180f);
        isPatrol = false;
        isKillPayer = true;
        isChasingPlayer = false;
        StartSequence(TriggerAtmosphereOff.instance!.FadeOutAtmsophereSound(false));
        entityAnimator.Play(killAnimationClip.Name);
        agent.Speed = 0f;
        playerUI.SetActive(false);
        playerController.Enabled = false;
        DelayedCall(nameof(ShowDeathScreen), killAnimationClip.Length);
    }

    /// <summary>Turns the body about its upright axis towards the player, by at most <paramref name="maxDegrees"/>.</summary>
    private void FacePlayer(float maxDegrees)
    {
        var to = (player.Position - Transform.Position) with { Y = 0f };
        if (to.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vec3(e.X, MathX.MoveTowardsAngle(e.Y, yaw, maxDegrees), e.Z);
    }

    private void KillSounds()
    {
        enetityChaseMusic.SetActive(false);
        atmoSrc.Volume = CalmAmbienceVolume;
        entityStateMusic.Stop();
        entityStateMusic.Loop = false;
        entityStateMusic.Clip = null;
        patrolSrc.SetActive(false);
        chaseSrc.SetActive(false);
        killSrc.SetActive(true);
    }

    private void SmothLookAt(Transform targetObj)
    {
        Quat target = QuatX.LookRotation(targetObj.Position - playerCamera.Position);
        playerCamera.Rotation = QuatX.Slerp(playerCamera.Rotation, target, rotationLookSpeed * Time.FrameTime);
    }

    private void ShowDeathScreen()
    {
        thePlayerParent.SetActive(false);
        deathScreen.SetActive(true);
        DelayedCall(nameof(ShowDeathUIScreen), (float)tvNoiseVidoeClip.Length);
    }

    private void ShowDeathUIScreen()
    {
        tvNoiseVideoPlayer.SetActive(false);
        murkhallsBackgroundVideoPlayer.SetActive(true);
        levelAtmosphere.SetActive(true);
        DelayedCall(nameof(ShowDeathUI), DeathUiDelay);
    }

    private void ShowDeathUI() => deathScreenUI.SetActive(true);

    private void PatrolSounds()
    {
        patrolSrc.SetActive(true);
        chaseSrc.SetActive(false);
        killSrc.SetActive(false);
    }

    private float DistanceToPlayer() => Vec3.Distance(Transform.Position, player.LocalPosition);
}
