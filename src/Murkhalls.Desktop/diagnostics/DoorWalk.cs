using Murkhalls.Game.Ads;
using Murkhalls.Game.Progression;

namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// Walks the level through every exit door in turn (<c>--walk</c>): a few seconds in each area,
/// then its exit door unlocked and used as the interaction ray uses it, an ad closed when one
/// shows, until the end door's video has led out of the level. Each door and each arrival is a
/// log line with its frame number, so a frame log of the run shows what an area change costs.
/// </summary>
public sealed class DoorWalk : EngineSystem
{
    /// <summary>Seconds spent in an area, after the door video that led there, before its door is used: long enough for its first frames to settle.</summary>
    public const float SecondsInArea = 3f;

    private readonly Engine _engine;
    private int _area = -1;
    private float _since;
    private bool _passing;

    public DoorWalk(Engine engine) => _engine = engine;

    public override void AfterInput()
    {
        var scene = _engine.Scenes.Current;
        if (scene == null) return;
        bool inLevel = _engine.Scenes.CurrentIndex == GameScenes.Level || scene.Name.StartsWith("level-area", StringComparison.Ordinal);
        if (!inLevel)
        {
            if (_area == LevelParts.AreaCount - 1 && _passing)
            {
                _engine.Log.Info($"Walk: out of the level in frame {_engine.Time.FrameCount}.");
                _engine.Quit();
            }
            return;
        }
        CloseAd();
        int now = ActiveArea(scene);
        if (now < 0) return;
        if (now != _area)
        {
            _area = now;
            _passing = false;
            _since = 0f;
            _engine.Log.Info($"Walk: in area {now + 1} from frame {_engine.Time.FrameCount}.");
            return;
        }
        if (_passing) return;
        var door = Door(scene, now);
        if (door == null) return;
        // The time in an area starts once the last door's video is over, as a player's does: a
        // door used while it still plays had that video switched off under its own.
        if (door.videoPlayer.ActiveSelf) return;
        _since += _engine.Time.DeltaTime;
        if (_since < SecondsInArea) return;
        door.Unlock();
        door.TeleportPlayer(true);
        _passing = true;
        _engine.Log.Info($"Walk: exit door {now + 1} used in frame {_engine.Time.FrameCount}.");
    }

    private static int ActiveArea(Scene scene)
    {
        for (int i = 0; i < LevelParts.AreaCount; i++)
        {
            var root = scene.Objects.FirstOrDefault(o => o.Name == $"Area {i + 1} - {GameLevel.Areas[i].Name}");
            if (root is { ActiveInHierarchy: true }) return i;
        }
        return -1;
    }

    private static DoorsSpawnManager? Door(Scene scene, int area)
    {
        string name = area == LevelParts.AreaCount - 1 ? "End door" : $"Exit door {area + 1}";
        return scene.Objects.FirstOrDefault(o => o.Name == name)?.GetComponent<DoorsSpawnManager>();
    }

    private void CloseAd()
    {
        var ad = _engine.GetSystem<LocalAdService>()?.Showing;
        if (ad != null && ad.CloseButton.IsActiveAndEnabled) ad.CloseButton.Press();
    }
}
