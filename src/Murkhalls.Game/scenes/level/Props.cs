namespace Murkhalls.Game.Scenes.Level;

/// <summary>What the props' builders share when they wire themselves.</summary>
internal static class Props
{
    /// <summary>
    /// An animator on <paramref name="host"/> resting in a still state until <paramref name="trigger"/>
    /// moves it to <paramref name="clip"/>; the host also plays the clip's sound events.
    /// </summary>
    public static AnimatorRef Animated(SceneObject host, string rest, AnimClipRef clip, string trigger)
    {
        var src = host.GetComponent<SoundSource>() ?? host.AddComponent<SoundSource>(s => s.Spatial = true);
        host.AddComponent<AnimationEvents>(e => e.source = src);
        return host.AddComponent<AnimatorRef>(a =>
        {
            a.AddState(new AnimClipRef(rest, 0f));
            a.AddState(clip);
            a.AddTransition(rest, trigger, clip.Name);
        });
    }
}
