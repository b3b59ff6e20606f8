namespace Engine.Ui;

/// <summary>
/// The data check of the panel templates: every template under a folder of the assets is built in check mode (nothing
/// is attached or kept) and every problem is reported: unknown elements and attributes, unknown component types and
/// fields, child paths that do not resolve, bad values, missing includes, and optionally sprite names that the theme
/// draws as no picture (a neutral box or a word in place of one).
/// Register the game's component assembly first (<see cref="UiTemplates.RegisterComponentAssembly"/>).
/// </summary>
public static class UiCheck
{
    public const string PanelFolder = "Prefabs/UI";

    /// <summary>Problems of every template below <paramref name="folder"/> (assets-relative), sorted by template.</summary>
    public static List<string> CheckAll(string folder = PanelFolder, bool checkSprites = false)
    {
        var problems = new List<string>();
        foreach (var path in TemplatePaths(folder))
        {
            problems.AddRange(Check(path, checkSprites));
        }

        return problems;
    }

    /// <summary>Problems of one template (assets-relative path without extension).</summary>
    public static List<string> Check(string assetPath, bool checkSprites = false)
    {
        Func<string, bool>? known = checkSprites ? name => UiTheme.HasPicture(null, name) : null;
        return UiTemplates.CheckTemplate(assetPath, known);
    }

    /// <summary>The assets-relative paths (no extension, '/' separated) of the XML templates below a folder.</summary>
    public static List<string> TemplatePaths(string folder = PanelFolder)
    {
        var result = new List<string>();
        var root = AppFolders.AssetsRoot;
        var dir = Path.Combine(root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir))
        {
            return result;
        }

        foreach (var file in Directory.EnumerateFiles(dir, "*.xml", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            result.Add(rel[..^4]);
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }
}

/// <summary>The toolkit's static state in one place.</summary>
public static class UiToolkit
{
    /// <summary>
    /// Back to a fresh toolkit (tests): no pointer state or selection, no roots, anchors or toggles remembered, the theme
    /// and the templates forgotten (only the toolkit's own components registered), the headless text measure. Call it
    /// next to <see cref="EngineHost.Reset"/>.
    /// </summary>
    public static void Reset()
    {
        UiInput.Reset();
        UiRoot.ResetStatics();
        UiAnchor.ResetStatics();
        Toggle.ResetStatics();
        UiTheme.Reset();
        UiTemplates.Reset();
        Label.Measurer = null!;
    }
}
