namespace Murkhalls.Game.Frontend;

/// <summary>A video the player may skip with a held key, once it has been seen to its end on some run.</summary>
public interface ISkippableVideo
{
    /// <summary>The video plays now and a skip is allowed.</summary>
    bool CanSkip { get; }

    /// <summary>Ends the video now, as its end would; false when not allowed.</summary>
    bool Skip();
}
