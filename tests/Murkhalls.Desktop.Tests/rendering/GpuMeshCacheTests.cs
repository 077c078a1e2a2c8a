/*
 * Checks when the mesh cache uploads, reuses and frees, by handing it an upload and an unload
 * function that only count their calls. Get is called for each mesh drawn and EndFrame closes the
 * frame, which is how the cache learns what has gone unused.
 */
using Murkhalls.Desktop.Rendering;
using Raylib_cs;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>The upload bookkeeping, with the graphics card replaced by counters.</summary>
public class GpuMeshCacheTests
{
    private int _uploads, _unloads;
    /// <summary>
    /// The upload returns one blank Mesh per chunk, so no graphics context is needed.
    /// </summary>
    private GpuMeshCache Cache() => new(chunks => { _uploads++; return new Mesh[chunks.Count]; }, _ => _unloads++);

    [Fact]
    public void A_mesh_is_uploaded_once_and_again_only_when_its_version_changes()
    {
        var cache = Cache();
        var mesh = TestScenes.Triangle(Vec3.Zero, Vec3.UnitY, Vec3.UnitX);
        var first = cache.Get(mesh);
        Assert.Same(first, cache.Get(mesh));
        Assert.Equal((1, 0), (_uploads, _unloads));

        mesh.Positions = new[] { Vec3.Zero, 2 * Vec3.UnitY, Vec3.UnitX };
        var second = cache.Get(mesh);
        Assert.NotSame(first, second);
        Assert.Equal(mesh.Version, second.Version);
        // The outdated upload is freed when its replacement is made.
        Assert.Equal((2, 1), (_uploads, _unloads));

        var other = TestScenes.Triangle(Vec3.Zero, Vec3.UnitY, Vec3.UnitZ);
        cache.Get(other);
        Assert.Equal((3, 1, 2), (_uploads, _unloads, cache.Count));
    }

    [Fact]
    public void Uploads_nobody_draws_for_ten_seconds_are_freed_and_drawn_ones_kept()
    {
        var cache = Cache();
        var kept = TestScenes.Triangle(Vec3.Zero, Vec3.UnitY, Vec3.UnitX);
        var dropped = TestScenes.Triangle(Vec3.Zero, Vec3.UnitY, Vec3.UnitZ);
        cache.Get(kept);
        cache.Get(dropped);
        // At 60 frames per second, 800 frames are a little over 13 seconds.
        for (int frame = 0; frame < 800; frame++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, _unloads);
        cache.Get(dropped);
        Assert.Equal(3, _uploads);
        cache.Dispose();
        // One was freed for disuse, and Dispose frees the two still held.
        Assert.Equal(3, _unloads);
    }
}
