namespace Murkhalls.Platform.Audio;

/// <summary>The mixer's groups. Music and effects both pass through master.</summary>
public enum MixerGroup { Master = 0, Music = 1, Effects = 2 }
