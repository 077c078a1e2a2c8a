namespace Murkhalls.Platform.Animation;

/// <summary>A sequenced piece (an intro, a cutscene) known to the game by its name and its duration.</summary>
public sealed class TimelineAsset
{
    public TimelineAsset(string name, double duration)
    {
        if (!(duration >= 0) || !double.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Timeline '{name}' needs a finite duration of 0 or more.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public double Duration { get; }
}
