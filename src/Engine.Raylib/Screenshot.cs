using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call after the frame is drawn and before it is presented: the back buffer holds the frame only until the swap.
    /// raylib's own screenshot call writes relative to the working directory, so the path is resolved here.
    /// </summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        OwnFiles.DeclarePath(full);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot: cannot create the folder for {full}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // raylib picks the format from the extension; write PNG whatever the name says.
            bool png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            string target = png ? full : full + ".tmp.png";
            // Owner-only before a byte is written: a picture of the login panel shows the device id.
            PrepareOwnerOnly(target);
            if (!Raylib.ExportImage(image, target))
            {
                Log.Error($"Screenshot: could not write {full}");
                return false;
            }
            if (!png)
                File.Move(target, full, overwrite: true);
            Log.Info($"Screenshot: {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot: could not write {full}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Creates (or narrows) the file with owner-only access; the writer then keeps that mode.</summary>
    internal static void PrepareOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(path))
        {
            File.SetUnixFileMode(path, ownerOnly);
            return;
        }

        using var _ = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly });
    }
}
