namespace Murkhalls.Game.Scenes;

/// <summary>Scene 3: the level's areas, the player, and everything that runs the game in it.</summary>
public static class GameLevelScene
{
    public static void Build(Scene scene) => BuildAt(scene, 0);

    /// <summary>The level with the player placed in area <paramref name="area"/> (0-based) and that area the active one.</summary>
    public static void BuildAt(Scene scene, int area)
    {
        var env = scene.Environment;
        env.AmbientColor = new Color(0.32f, 0.33f, 0.38f);
        env.AmbientIntensity = 0.18f;
        env.FogEnabled = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.FogColor = new Color(0.02f, 0.02f, 0.025f);
        env.FogDensity = 0.055f;

        var look = new Palette();
        var parts = GameLevel.BuildAreas(scene, look);
        for (int i = 0; i < LevelParts.AreaCount; i++) parts.Areas[i].SetActive(i == area);
        PlayerRig.Build(scene, parts.Spawns[area]);
    }
}
