using System.Text.RegularExpressions;
using Client.Tests.Support;

namespace Client.Tests;

/// <summary>
/// Every client file declares the namespace of its folder (src/Client/City/Panels: Client.City.Panels). The build's
/// folder rule (IDE0130) sees neither a file without a namespace nor a partial piece, so this reads the sources.
/// </summary>
public partial class SourceLayoutTests
{
    // The game's own namespaces, kept where they live: the connection layer and the shared helpers.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Network"] = "Client.Net",
        ["Common_Base"] = "Client.Foundation.Utils",
        ["SSList"] = "Client.Foundation.Utils",
    };

    private sealed record SourceFile(string Path, string FolderNamespace, IReadOnlyList<string> Namespaces, IReadOnlyList<(string Name, bool Partial)> Types);

    [Fact]
    public void Every_client_file_declares_its_folders_namespace()
    {
        var files = ReadClientSources();
        Assert.True(files.Count > 200, "the client's sources were not found: " + files.Count);
        var problems = new List<string>();
        foreach (var file in files)
        {
            if (file.Namespaces.Count != 1)
            {
                problems.Add(file.Path + ": declares " + (file.Namespaces.Count == 0 ? "no namespace" : string.Join(", ", file.Namespaces)) + ", expected " + file.FolderNamespace);
                continue;
            }

            var ns = file.Namespaces[0];
            if (ns == file.FolderNamespace || (Allowed.TryGetValue(ns, out var home) && home == file.FolderNamespace))
            {
                continue;
            }

            // A partial piece in a feature folder keeps the namespace of the type it extends, declared in that namespace's folder.
            var owner = Allowed.TryGetValue(ns, out var allowedHome) ? allowedHome : ns;
            var pieces = file.Types.Count > 0 && file.Types.All(t => t.Partial) && file.Types.All(t =>
                files.Any(o => o.FolderNamespace == owner && o.Namespaces.Contains(ns) && o.Types.Contains((t.Name, true))));
            if (!pieces)
            {
                problems.Add(file.Path + ": namespace " + ns + ", expected " + file.FolderNamespace);
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("world")]
    [InlineData("fight")]
    [InlineData("common")]
    [InlineData("map")]
    public void No_client_folder_shadows_a_message_namespace(string message)
    {
        // A folder namespace spelt like a message namespace would hide it from every file inside Client.
        var clashing = ReadClientSources().Select(f => f.FolderNamespace).Distinct()
            .Where(ns => ns.Split('.').Contains(message, StringComparer.Ordinal)).ToList();
        Assert.Empty(clashing);
    }

    private static List<SourceFile> ReadClientSources()
    {
        var root = Path.Combine(Path.GetDirectoryName(RepositoryPaths.Assets)!, "src", "Client");
        var list = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            var folderNs = folder.Length == 0 ? "Client" : "Client." + folder.Replace('/', '.');
            var text = File.ReadAllText(path);
            var namespaces = NamespaceLine().Matches(text).Select(m => m.Groups[1].Value).Distinct().ToList();
            var types = TypeLine().Matches(text).Select(m => (m.Groups[2].Value, m.Groups[1].Value.Contains("partial", StringComparison.Ordinal))).ToList();
            list.Add(new SourceFile(rel, folderNs, namespaces, types));
        }

        return list;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // Top-level types: at the start of a line in a file-scoped namespace, one indent in a block one.
    [GeneratedRegex(@"^(?: {4})?((?:(?:public|internal|static|sealed|abstract|partial|readonly|file|ref)\s+)*)(?:class|struct|record|interface|enum)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeLine();
}
