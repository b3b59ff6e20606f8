namespace Desktop.Tests;

/// <summary>Where the repository and its built programs are, seen from the test assembly's folder.</summary>
internal static class RepoPaths
{
    /// <summary>The folder that holds Client.slnx.</summary>
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>The build configuration the tests run in, so the programs they start are of the same build.</summary>
    public static string Configuration =>
        AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    /// <summary>The built executable of the project src/<paramref name="project"/>.</summary>
    public static string BuiltExecutable(string project) =>
        Path.Combine(Root, "src", project, "bin", Configuration, "net10.0", OperatingSystem.IsWindows() ? project + ".exe" : project);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
