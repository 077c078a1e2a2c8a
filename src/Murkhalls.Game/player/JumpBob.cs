using System.Collections;

namespace Murkhalls.Game.Player;

/// <summary>The dip of the camera after a landing: the offset rises to <see cref="amount"/> and falls back to 0.</summary>
public sealed class JumpBob
{
    public float duration = 0.2f;
    public float amount = 0.1f;

    /// <summary>How far the camera is lowered now.</summary>
    public float Offset { get; private set; }

    public IEnumerator BobCycle(TimeInfo time)
    {
        float half = duration * 0.5f;
        for (float t = 0f; t < half; t += time.FrameTime)
        {
            Offset = amount * t / half;
            yield return null;
        }
        for (float t = 0f; t < half; t += time.FrameTime)
        {
            Offset = amount * (1f - t / half);
            yield return null;
        }
        Offset = 0f;
    }
}
