/*
 * Finds the assets folder by climbing from the test binaries' directory to the nearest ancestor
 * holding Client.slnx.
 */
namespace Client.Tests.Support;

/// <summary>The repository's shipped assets, for checks of the data files themselves.</summary>
internal static class RepositoryPaths
{
    /// <summary>
    /// Searched once, in the static initializer, so a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string Assets { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
            {
                // Only the solution file was checked; the assets folder itself may be absent.
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
