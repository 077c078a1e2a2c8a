using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Writes a picture as a PNG file that is either whole or not there: encoded in memory, written
/// to a fresh temporary file beside the target, flushed to the disk, and only then renamed over
/// the path. A full disk or any other failed write is reported (the graphics library's own export
/// says it succeeded when a full disk left an empty file). A link at the path is replaced by the
/// picture, never followed; a device, pipe or folder there is refused.
/// </summary>
public static class PngFile
{
    public static bool Write(Image image, string path, DebugLog log)
    {
        try
        {
            if (FileKind.Of(path) is FileKinds.Folder or FileKinds.Special)
                throw new IOException("something other than a file is there (a folder, a device or a pipe)");
            WriteWhole(path, Encode(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        log.Info($"Screenshot written to {path}.");
        return true;
    }

    private static unsafe byte[] Encode(Image image)
    {
        int size = 0;
        byte* data;
        using (var type = ".png".ToAnsiBuffer()) data = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
        if (data == null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    private static void WriteWhole(string path, byte[] content)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp");
        try
        {
            // Created only if nothing is there, so a link planted under this name is never written through.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
