namespace Murkhalls.Game.Mix;

/// <summary>
/// Makes the creature's nearness heard in the mix itself. As it comes within a few metres of
/// chasing range the building's own sounds draw back to almost nothing, so the player hears
/// its breath over a faint building; the moment it gives chase a sting hits, and the halls come back under the
/// chase. Works on the ambience group only, never on the player's volume levels.
/// </summary>
public sealed class TensionMix : Component
{
    /// <summary>
    /// How far the building falls away while the creature is close but not chasing: enough to be the
    /// quietest moment of the halls, not so far that a player turns the volume up to hear anything,
    /// and is then blasted by the sting.
    /// </summary>
    public const float HushDecibels = -8f;
    /// <summary>The sting's level: it rises from the hush to about the chase's own loudness, not over it.</summary>
    public const float StingVolume = 0.7f;
    /// <summary>Metres beyond the chase distance at which the hush begins.</summary>
    public const float HushMargin = 4f;
    private const float FallSeconds = 0.8f, RiseSeconds = 2.5f;

    public EntityBehaviors entity = null!;
    public Transform player = null!;
    /// <summary>Where the chase sting plays (a music source with no place in the world).</summary>
    public SoundSource stingSource = null!;
    public SoundClip chaseSting = null!;

    private bool _wasChasing;
    private float _level;

    /// <summary>The ambience group's level now, in decibels.</summary>
    public float Level => _level;

    protected override void OnFrame()
    {
        bool chasing = entity.isChasingPlayer;
        if (chasing && !_wasChasing && stingSource.IsActiveAndEnabled) stingSource.PlayOneShot(chaseSting, StingVolume);
        _wasChasing = chasing;

        float near = Vec3.Distance(entity.Transform.Position, player.Position);
        bool hushed = !chasing && !entity.isKillPayer && near <= entity.chaseDistance + HushMargin;
        float target = hushed ? HushDecibels : 0f;
        float seconds = target < _level ? FallSeconds : RiseSeconds;
        _level += (target - _level) * MathX.Clamp01(Time.FrameTime / seconds);
        Engine.Audio.SetGroupDecibels(MixerGroup.Ambience, _level);
    }

    // the engine outlives the level: leave the next scene's ambience as it was made
    protected override void OnDisable() => Engine.Audio.SetGroupDecibels(MixerGroup.Ambience, 0f);
}
