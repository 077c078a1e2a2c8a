namespace Murkhalls.Platform.Audio;

/// <summary>
/// The mixer's groups. Music and effects both pass through master; ambience passes through
/// effects as well (it is the world's sound, so the effects level moves it), with a level of its
/// own that a game can duck without touching the player's sliders.
/// </summary>
public enum MixerGroup { Master = 0, Music = 1, Effects = 2, Ambience = 3 }
