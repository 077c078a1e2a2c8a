/*
 * Examines the pictures GameContent generates and the way its catalogues make and share them. The
 * picture tests measure pixels: seams, brightness, opacity, and video frames painted small through
 * Frame. The catalogue tests instead compare object identity and MadeCount, because assets are
 * made on first request and then handed out again. The picture tests share the static Content,
 * while tests that count or compare seeds build their own GameContent, since anything already made
 * would upset their numbers.
 */
namespace Murkhalls.Game.Tests.Content;

/// <summary>The generated textures, video clips and sprites, and the catalogue that hands them out.</summary>
public class VisualContentTests
{
    private static readonly GameContent Content = new();

    /// <summary>
    /// The cases carry names rather than textures, so a failing case says which picture it is; each
    /// test finds the texture again by name, which must be unique for Single.
    /// </summary>
    public static IEnumerable<object[]> Textures() => Content.Textures.All.Select(t => new object[] { t.Name });
    public static IEnumerable<object[]> Videos() => Content.Videos.All.Select(v => new object[] { v.Name });

    [Theory]
    [MemberData(nameof(Textures))]
    public void Surface_textures_tile_without_a_visible_edge(string name)
    {
        var t = Content.Textures.All.Single(x => x.Name == name);
        Assert.True(t.Repeat);
        // the wrap from the last column to the first (and row) must look like any step between neighbours inside
        float inside = 0f, seamX = 0f, seamY = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            // Starts at 1 because each pixel is compared with its left neighbour. That gives Width
            // - 1 steps a row, the count the average is divided by below.
            for (int x = 1; x < t.Width; x++) inside += Difference(t[x, y], t[x - 1, y]);
            seamX += Difference(t[0, y], t[t.Width - 1, y]);
        }
        for (int x = 0; x < t.Width; x++) seamY += Difference(t[x, 0], t[x, t.Height - 1]);
        inside /= t.Height * (t.Width - 1);
        seamX /= t.Height;
        seamY /= t.Width;
        // The seam may be up to twice the average inner step, and the 0.005 keeps a nearly flat
        // texture from failing on a tiny difference. An inner step of 0.02 allows a seam of 0.045.
        Assert.True(seamX <= inside * 2f + 0.005f, $"{name}: seam across {seamX}, inside {inside}");
        // a wall one room high meets the ceiling at its top and the floor at its foot, never itself
        if (!TextureCatalogue.RoomHigh.Contains(name)) Assert.True(seamY <= inside * 2f + 0.005f, $"{name}: seam down {seamY}, inside {inside}");
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Surface_textures_are_a_power_of_two_on_each_side(string name)
    {
        // A software renderer compiles a surface shader again for a repeated picture that differs in this.
        var t = Content.Textures.All.Single(x => x.Name == name);
        Assert.True(System.Numerics.BitOperations.IsPow2(t.Width) && System.Numerics.BitOperations.IsPow2(t.Height), $"{name} is {t.Width}x{t.Height}");
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Surface_textures_are_dark_worn_and_opaque(string name)
    {
        var t = Content.Textures.All.Single(x => x.Name == name);
        // The weights add up to 1, so brightness stays on the same 0 to 1 scale as the channels.
        var lum = Colors(t).Select(c => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B).ToArray();
        float mean = lum.Average();
        // This is the standard deviation of brightness; a texture of one even tone would give 0.
        float spread = MathF.Sqrt(lum.Select(l => (l - mean) * (l - mean)).Average());
        Assert.InRange(mean, 0.05f, 0.5f);
        Assert.True(spread > 0.02f, $"{name} is flat: spread {spread}");
        Assert.All(Colors(t), c => Assert.Equal(1f, c.A, 3));
    }

    [Fact]
    public void The_same_seed_paints_the_same_textures_and_another_seed_other_ones()
    {
        // Each side builds its own GameContent, so equal bytes come from painting twice and not
        // from one kept texture.
        Assert.Equal(Bytes(new GameContent(3).Textures.ConcreteFloor), Bytes(new GameContent(3).Textures.ConcreteFloor));
        Assert.NotEqual(Bytes(new GameContent(3).Textures.ConcreteFloor), Bytes(new GameContent(4).Textures.ConcreteFloor));
    }

    [Theory]
    [MemberData(nameof(Videos))]
    public void Video_clips_show_a_picture_that_changes_as_they_play(string name)
    {
        var clip = Content.Videos.All.Single(v => v.Name == name);
        Assert.Equal(640, clip.Width);
        Assert.Equal(360, clip.Height);
        var middle = Frame(clip, clip.Length * 0.5);
        // Moves on 0.2 s from the middle, so a clip that holds one still picture fails the
        // comparison below.
        var later = Frame(clip, clip.Length * 0.5 + 0.2);
        Assert.True(Brightness(middle) > 0.01f, $"{name} is black in the middle");
        Assert.NotEqual(middle, later);
    }

    [Fact]
    public void Clips_that_fade_open_and_close_on_black()
    {
        var videos = Content.Videos;
        foreach (var clip in new[] { videos.Opening, videos.End, videos.ExitDoor(2) })
        {
            Assert.True(Brightness(Frame(clip, 0)) < 0.005f, $"{clip.Name} starts on a picture");
            // Asks for the frame at exactly the clip's length, so drawing at the very end must
            // work and must give black.
            Assert.True(Brightness(Frame(clip, clip.Length)) < 0.005f, $"{clip.Name} ends on a picture");
        }
    }

    [Fact]
    public void Clip_lengths_fit_the_moments_they_fill()
    {
        var videos = Content.Videos;
        // the door pass moves the player 1.2 s in and re-enables them 1.4 s in, behind the video; the ambience returns at 7 s
        Assert.All(Enumerable.Range(1, 5).Select(videos.ExitDoor), v => Assert.InRange(v.Length, 1.0, 4.5));
        Assert.InRange(videos.TvNoise.Length, 1.0, 3.0);
        Assert.InRange(videos.Opening.Length, 8.0, 20.0);
        // Door numbers run from 1 to 5; both neighbours of that range must throw rather than be
        // clamped to a valid clip.
        Assert.Throws<ArgumentOutOfRangeException>(() => videos.ExitDoor(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => videos.ExitDoor(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => videos.Tape(3));
    }

    [Fact]
    public void The_catalogue_makes_each_asset_once_and_one_catalogue_serves_an_engine()
    {
        var content = new GameContent();
        Assert.Same(content.Sounds.DoorOpen, content.Sounds.DoorOpen);
        Assert.Same(content.Textures.PlasterWall, content.Materials.PlasterWall.Texture);
        Assert.Same(content.Materials.Carpet, content.Materials.Carpet);
        Assert.Same(content.Videos.ExitDoor(3), content.Videos.ExitDoor(3));
        Assert.Same(content.Sprites.Paper, content.Sprites.Paper);
        // counting a list makes what it lists, as a loading scene relies on
        var fresh = new GameContent(9);
        // The order of the arguments matters: reading All makes the sounds, and only then does
        // MadeCount count them. The other way round the count would be read too early.
        Assert.Equal(fresh.Sounds.All.Count, fresh.Sounds.MadeCount);
        Assert.Equal(fresh.Textures.All.Count, fresh.Textures.MadeCount);
        // the controller reorders its own footstep array; that must not reorder the catalogue's
        var steps = content.Sounds.Footsteps;
        (steps[0], steps[1]) = (steps[1], steps[0]);
        // After the swap steps[0] holds the second footstep. Were the catalogue's own array handed
        // out, its first entry would now be that same object.
        Assert.NotSame(steps[0], content.Sounds.Footsteps[0]);

        var one = new Engine(new EngineOptions { RethrowHookExceptions = true });
        var two = new Engine(new EngineOptions { RethrowHookExceptions = true });
        // The content belongs to an engine: asking again for the same engine returns the same
        // object, another engine gets its own.
        Assert.Same(GameContent.For(one), GameContent.For(one));
        Assert.NotSame(GameContent.For(one), GameContent.For(two));
    }

    [Fact]
    public void A_catalogue_asked_from_many_threads_at_once_makes_each_asset_once()
    {
        // tests share one catalogue across engines that run side by side
        var content = new GameContent(12);
        // Holds the threads until eight have arrived, so their first requests collide. The
        // barrier, the loop count and the degree of parallelism must stay equal, or the waiting
        // threads could hang.
        var start = new Barrier(8);
        var seen = new System.Collections.Concurrent.ConcurrentBag<object>();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            start.SignalAndWait();
            seen.Add(content.Textures.Carpet);
            seen.Add(content.Videos.Tape(1));
        });
        Assert.Single(seen.OfType<TextureRef>().Distinct());
        Assert.Single(seen.OfType<VideoClipRef>().Distinct());
        // Only the carpet was asked for, so a count above 1 would mean that two threads had both
        // painted it, even if they ended up with the same object.
        Assert.Equal(1, content.Textures.MadeCount);
    }

    [Fact]
    public void Preparing_makes_one_asset_a_step_until_everything_is_made()
    {
        var content = new GameContent(8);
        var progress = new List<float>();
        // The -1 marks that no step has been seen yet; the first step replaces it with the number
        // of sounds made by then.
        int soundsBefore = -1;
        foreach (float p in content.Prepare())
        {
            // nothing is made ahead of its step
            Assert.Equal(progress.Count + 1, content.Textures.MadeCount + content.Sounds.MadeCount);
            progress.Add(p);
            if (soundsBefore < 0) soundsBefore = content.Sounds.MadeCount;
        }
        // One asset exists after the first step and none of them is a sound, so preparing begins
        // with a texture.
        Assert.Equal(0, soundsBefore);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress.Zip(progress.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        int made = content.Textures.MadeCount + content.Sounds.MadeCount;
        // after it, the catalogue hands out what was made and makes nothing more
        _ = content.Sounds.All.Count + content.Textures.All.Count;
        // Reading both lists would make anything still missing, so an unchanged count shows that
        // Prepare had left nothing out.
        Assert.Equal(made, content.Textures.MadeCount + content.Sounds.MadeCount);
        Assert.Equal(made, content.Sounds.All.Count + content.Textures.All.Count);
    }

    [Fact]
    public void Sprites_draw_something_in_their_square()
    {
        foreach (var sprite in Content.Sprites.All)
        {
            // A sprite with a texture is judged by its pixels and skips the drawing below; one
            // without is painted by its Draw method.
            if (sprite.Texture != null) { Assert.Contains(Colors(sprite.Texture), c => c.A > 0.5f); continue; }
            var target = new TextureRef(32, 32);
            // The painter's canvas is 1 by 1, so the sprite draws in unit coordinates whatever the
            // target's size. More than 20 of the 1024 pixels must then be mostly opaque.
            sprite.Draw(new PixelPainter(target, Vec2.One));
            Assert.True(target.Pixels.Count(c => c.A > 0.5f) > 20, $"{sprite.Name} draws nearly nothing");
        }
    }

    private static IEnumerable<Color> Colors(TextureRef t)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) yield return t[x, y];
    }

    private static byte[] Bytes(TextureRef t)
    {
        var bytes = new byte[t.Width * t.Height * 4];
        t.CopyRgba8(bytes);
        return bytes;
    }

    private static Color[] Frame(VideoClipRef clip, double time)
    {
        var target = new TextureRef(160, 90);
        // The canvas keeps the clip's own size, so a 640x360 clip draws in its usual coordinates
        // and lands on 160x90 pixels, a sixteenth of the work.
        var painter = new PixelPainter(target, new Vec2(clip.Width, clip.Height));
        // Starts from black so that whatever the clip leaves unpainted counts as black in
        // Brightness.
        painter.Clear(Color.Black);
        clip.DrawFrame(painter, time);
        return target.Pixels.ToArray();
    }

    private static float Brightness(Color[] pixels) => pixels.Average(c => (c.R + c.G + c.B) / 3f);

    /// <summary>
    /// Averages the three colour channels and ignores alpha: black against white gives 1.
    /// </summary>
    private static float Difference(Color a, Color b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;
}
