namespace Murkhalls.Game.Entity;

/// <summary>
/// Plays the creature's walk and run at the pace its body really covers the floor. The clips are
/// made for the behaviour's walking and running speeds; while the agent gathers speed, or slows
/// to a stop at a waypoint, the full-pace clip would skate the planted foot along the floor.
/// </summary>
public sealed class GaitPace : Component
{
    /// <summary>The slowest a gait plays: a stride frozen in the air reads worse than a little slide.</summary>
    public const float Slowest = 0.25f;

    internal AnimatorRef animator = null!;
    internal NavAgent agent = null!;
    internal EntityBehaviors behaviour = null!;
    internal string walkState = "", runState = "";

    // After the agent has moved and the behaviour has chosen the state, for the animator's next frame.
    protected override void OnLateFrame()
    {
        string? state = animator.CurrentState;
        float madeFor = state == walkState ? behaviour.walkSpeed : state == runState ? behaviour.runSpeed : 0f;
        if (madeFor <= 0f)
        {
            // idle and kill play at their own length: the kill's is what the death screen waits for
            animator.Speed = 1f;
            return;
        }
        var v = agent.Velocity;
        animator.Speed = Math.Clamp(MathF.Sqrt(v.X * v.X + v.Z * v.Z) / madeFor, Slowest, 1f);
    }
}
