namespace Murkhalls.Game.Scenes.Level;

/// <summary>The level's mix: the building's random knocks around the player, and the hush and the sting that the creature's nearness brings.</summary>
internal static class MixWiring
{
    public static void Wire(LevelContext c, EntityBehaviors entity)
    {
        var sounds = c.Content.Sounds;
        // under the ambience object, so the knocks come and go with the building's sound
        var knocks = c.Scene.Create("Ambience knocks", c.Atmosphere.SceneObject);
        var knockSource = c.Scene.Create("Ambience knock source", knocks).AddComponent<SoundSource>(s =>
        {
            s.Spatial = true;
            s.Group = MixerGroup.Ambience;
            s.MinDistance = 2f;
            s.MaxDistance = 30f;
        });
        knocks.AddComponent<AmbienceKnocks>(k =>
        {
            k.listener = c.Rig.Head.Transform;
            k.source = knockSource;
            k.bed = c.Atmosphere;
            k.bedLevel = EntityBehaviors.CalmAmbienceVolume;
            k.clips = sounds.AmbienceKnocks;
        });

        var area = entity.SceneObject.Transform.Parent!.SceneObject;
        area.AddComponent<TensionMix>(t =>
        {
            t.entity = entity;
            t.player = c.Rig.Body.Transform;
            t.stingSource = entity.entityStateMusic;
            t.chaseSting = sounds.ChaseSting;
        });
    }
}
