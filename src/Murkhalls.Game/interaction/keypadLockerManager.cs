using System.Globalization;

namespace Murkhalls.Game.Interaction;

/// <summary>
/// A three-digit code lock. The code is drawn anew at every load of the level and shown on three
/// labels in the world; entering it unlocks a hinged door. Each key press is checked a moment
/// after its key sound, so an entry is judged only once three digits are in.
/// </summary>
public sealed class keypadLockerManager : Component
{
    public const int CodeLength = 3;
    /// <summary>How long after a key sound its check runs.</summary>
    public const float CheckDelay = 0.12f;

    public int num1, num2, num3;
    public string numkeypadCode = "";
    public WorldLabel num1txt = null!;
    public WorldLabel num2txt = null!;
    public WorldLabel num3txt = null!;
    public string currentKeyCode = "";
    public bool isUnlock;
    public DoorManager door = null!;
    public SoundSource source = null!;
    public SoundClip insertKeySound = null!;
    public SoundClip wrongCodeSound = null!;
    public SoundClip correctCodeSound = null!;
    /// <summary>Told of a wrong code's buzz, which carries.</summary>
    public Noises? noises;

    protected override void OnStart()
    {
        // Digits run 0 to 8: the upper bound of the draw is exclusive.
        num1 = Random.Range(0, 9);
        num2 = Random.Range(0, 9);
        num3 = Random.Range(0, 9);
        string first = num1.ToString(CultureInfo.InvariantCulture), second = num2.ToString(CultureInfo.InvariantCulture), third = num3.ToString(CultureInfo.InvariantCulture);
        num1txt.Text = first;
        num2txt.Text = second;
        num3txt.Text = third;
        numkeypadCode = first + second + third;
    }

    /// <summary>Appends a digit; every press schedules its own check.</summary>
    public void CheckKeyCode(string num)
    {
        currentKeyCode += num;
        source.PlayOneShot(insertKeySound);
        DelayedCall(nameof(Check), insertKeySound.Length + CheckDelay);
    }

    private void Check()
    {
        if (currentKeyCode.Length < CodeLength) return;
        // Keys pressed faster than their checks can pile up past three digits; such an entry
        // can never match, so it is refused like a wrong one instead of jamming the keypad.
        if (currentKeyCode == numkeypadCode)
        {
            source.PlayOneShot(correctCodeSound);
            door.UnlockDoor();
            isUnlock = true;
            return;
        }
        source.PlayOneShot(wrongCodeSound);
        noises?.Make(new Noise(Transform.Position, NoiseRadius.WrongCode, "wrong code"));
        currentKeyCode = "";
    }
}
