/*
 * Checks on Unix that Screenshot.PrepareOwnerOnly leaves a path readable and writable by its owner
 * only, whether or not the file existed before.
 */
using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>Screenshots can show the device id on the login panel: their files are the owner's alone.</summary>
public class ScreenshotFileTests
{
    [SkippableFact]
    public void A_screenshot_file_is_made_owner_only_before_it_is_written_and_an_old_one_is_narrowed()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        // Skip.If has already ended the test on Windows; this plain check shows the platform
        // analyzer that the Unix-only calls are guarded.
        if (OperatingSystem.IsWindows())
            return;
        var dir = Directory.CreateTempSubdirectory("shot-mode-");
        try
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            string fresh = Path.Combine(dir.FullName, "new.png");
            Screenshot.PrepareOwnerOnly(fresh);
            Assert.Equal(ownerOnly, File.GetUnixFileMode(fresh));

            string old = Path.Combine(dir.FullName, "old.png");
            File.WriteAllBytes(old, new byte[] { 1, 2, 3 });
            // Starts at 0644, so leaving an existing file's mode alone would fail the test.
            File.SetUnixFileMode(old, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            Screenshot.PrepareOwnerOnly(old);
            Assert.Equal(ownerOnly, File.GetUnixFileMode(old));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
