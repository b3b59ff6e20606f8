/*
 * Walks up from the test assembly's folder to the nearest directory holding Client.slnx and keeps
 * the path of its assets subfolder, worked out once at type initialisation; reaching the drive
 * root without a match throws.
 */
namespace Integration.Tests.Support;

/// <summary>The repository's shipped assets, found above the test assembly's folder.</summary>
internal static class RepoPaths
{
    public static string Assets { get; } = FindAssets();

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
                return Path.Combine(dir.FullName, "assets");
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
