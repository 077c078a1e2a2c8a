using System.Collections;

namespace Murkhalls.Game.Interaction;

/// <summary>A VHS player that takes one of the two cassettes and, once it has played, unlocks an area exit door.</summary>
public sealed class VhsPlayerManager : Component
{
    public const string MissingCassetteHint = "I need to find a vhs cassets";

    public AnimatorRef vhsPlayerAnimator = null!;
    public AnimClipRef vhsPlayAnimationClip = null!;
    public DoorsSpawnManager vhsDoor = null!;
    /// <summary>Started; the interaction ray passes it over from then on.</summary>
    public bool isvhsPlay;
    public bool isVhs1;
    /// <summary>Consulted only when <see cref="isVhs1"/> is false.</summary>
    public bool isVhs2;

    public void PlayVhsPlayer()
    {
        // A player marked for neither cassette does nothing at all.
        if (!isVhs1 && !isVhs2) return;
        var run = GameManager.instance;
        bool hasCassette = isVhs1 ? run.hasVhs1 : run.hasVhs2;
        if (!hasCassette)
        {
            run.ShowHint(MissingCassetteHint);
            return;
        }
        vhsPlayerAnimator.SetTrigger("Play");
        isvhsPlay = true;
        if (isVhs1) run.vhs1Played = true;
        else run.vhs2Played = true;
        StartSequence(nameof(UnlockDoor));
    }

    private IEnumerator UnlockDoor()
    {
        yield return Wait.Seconds(vhsPlayAnimationClip.Length);
        vhsDoor.Unlock();
    }
}
