/*
 * Checks the playback state of a video surface: preparing, playing, looping, stopping and swapping
 * clips. Time advances only through the frame steps a test asks for, so positions follow from step
 * count times step length. The clip paints its own time as text, which lets a drawn frame be
 * compared with the playback position.
 */
namespace Murkhalls.Platform.Tests.Video;

public class VideoSurfaceTests
{
    private static VideoClipRef Clip(double length = 1.0) =>
        new("noise", length, (p, t) => p.Text($"{t:0.00}", new Rect(0, 0, 640, 360), 40, Color.White));

    private static (TestScene world, VideoSurface video) OneSurface(Action<VideoSurface>? setup = null)
    {
        // Assigned inside the scene callback, which has to run during construction for the
        // returned surface to be set.
        VideoSurface video = null!;
        var world = new TestScene(s => video = s.Create("screen").AddComponent<VideoSurface>(setup));
        return (world, video);
    }

    [Fact]
    public void Time_runs_with_frames_headless_and_a_clip_stops_on_its_last_frame()
    {
        var (world, video) = OneSurface(v => v.Clip = Clip(0.5));
        int finished = 0;
        video.Finished.Add(() => finished++);
        video.Prepare();
        Assert.True(video.IsPrepared);
        Assert.False(video.IsPlaying);
        video.Play();

        // 15 steps of 1/60 s give 0.25 s; the next 30 would reach 0.75 s, so the position is held
        // at the 0.5 s length and Finished fires once.
        world.Step(15, 1 / 60f);
        Assert.Equal(0.25, video.PlaybackTime, 4);
        world.Step(30, 1 / 60f);
        Assert.False(video.IsPlaying);
        Assert.True(video.ReachedEnd);
        Assert.Equal(0.5, video.PlaybackTime);
        Assert.Equal(1, finished);

        var frame = new DrawList();
        video.DrawFrame(frame);
        Assert.Equal("0.50", frame[0].Text);
    }

    [Fact]
    public void Stop_rewinds_deactivation_stops_and_play_on_activate_restarts()
    {
        var (world, video) = OneSurface(v => { v.Clip = Clip(); v.Looping = true; v.PlayOnActivate = true; });
        Assert.True(video.IsPlaying);
        // 90 steps make 1.5 s, which wraps past the 1.0 s length to 0.5 s.
        world.Step(90, 1 / 60f);
        Assert.True(video.IsPlaying);
        Assert.Equal(0.5, video.PlaybackTime, 3); // looped once

        video.SceneObject.SetActive(false);
        Assert.False(video.IsPlaying);
        Assert.Equal(0, video.PlaybackTime);
        video.SceneObject.SetActive(true);
        Assert.True(video.IsPlaying);

        // Stopping resets position and playing state but keeps the clip, so Length stays 1.0.
        video.Stop();
        Assert.Equal(0, video.PlaybackTime);
        Assert.False(video.IsPlaying);
        Assert.Equal(1.0, video.Length);
    }

    [Fact]
    public void Changing_the_clip_stops_and_unprepares()
    {
        var (world, video) = OneSurface(v => v.Clip = Clip());
        video.Play();
        world.Step(10);
        video.Clip = Clip(2.0);
        Assert.False(video.IsPlaying);
        Assert.False(video.IsPrepared);
        Assert.Equal(2.0, video.Length);
        // A clip of zero length is rejected when it is constructed, before any surface sees it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Clip(0));
    }
}
