namespace Murkhalls.Game.Scenes.Level;

/// <summary>Puts the level's player somewhere by hand: for bug reports and checks that look from a given spot.</summary>
public static class PlayerStand
{
    /// <summary>
    /// Stands the player (the object tagged "Player") with its feet at <paramref name="feet"/>, turned to
    /// <paramref name="yaw"/> and with its camera tilted by <paramref name="pitch"/> (degrees, positive looks
    /// down). False when the scene has no player.
    /// </summary>
    public static bool TryStand(SceneLoader scenes, Vec3 feet, float yaw, float pitch)
    {
        var body = scenes.FindWithTag(InteractionTags.Player);
        if (body == null) return false;
        body.Transform.SetPositionAndRotation(feet, QuatX.Euler(0f, yaw, 0f));
        var camera = body.GetComponentInChildren<Camera>(includeInactive: true);
        if (camera != null && camera.Transform != body.Transform) camera.Transform.LocalRotation = QuatX.Euler(pitch, 0f, 0f);
        // A controller that already started keeps its own aim; it is told the new one so it does not turn back.
        if (camera != null && body.GetComponent<FirstPersonController>() is { } controller)
            controller.m_MouseLook.Init(body.Transform, camera.Transform);
        return true;
    }

    /// <summary>The preview scene of the area whose ground holds <paramref name="point"/>, or null when it is in none.</summary>
    public static string? AreaSceneAt(Vec3 point)
    {
        int index = (int)MathF.Round(point.X / GameLevel.AreaSpacing);
        return index >= 0 && index < LevelParts.AreaCount ? GameScenes.AreaPreviewName(index + 1) : null;
    }
}
