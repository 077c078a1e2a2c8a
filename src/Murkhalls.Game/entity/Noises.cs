namespace Murkhalls.Game.Entity;

/// <summary>A sound the player made, heard by whatever listens within <paramref name="Radius"/> metres of <paramref name="At"/>.</summary>
public readonly record struct Noise(Vec3 At, float Radius, string What);

/// <summary>
/// How far each of the player's noises carries, in metres. Walking steps carry a little way,
/// steps on the knees not at all; running, jumping, landing, a door worked at a run and a
/// wrong code on the keypad carry well beyond the creature's chase distance.
/// </summary>
public static class NoiseRadius
{
    public const float WalkStep = 3f, SprintStep = 12f, Jump = 6f, Land = 9f, HurriedDoor = 12f, WrongCode = 12f;
}

/// <summary>
/// The level's noise board: the player's body, the doors and the keypad tell it what they make,
/// and the creature (on the hunted difficulty) listens. It knows the player, so that a door can
/// tell a hurried hand from a careful one.
/// </summary>
public sealed class Noises : Component
{
    public FirstPersonController? player;

    public event Action<Noise>? Heard;

    /// <summary>The last noise made, for whoever looks into what the creature heard.</summary>
    public Noise? Last { get; private set; }

    /// <summary>The player is running (the sprint on, and moving).</summary>
    public bool PlayerHurrying => player is { isSprinting: true, isWalking: true };

    public void Make(Noise noise)
    {
        if (noise.Radius <= 0f) return;
        Last = noise;
        Heard?.Invoke(noise);
    }
}
