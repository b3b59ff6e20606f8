using Client.Foundation.Lang;
using Client.Foundation.State;
using Engine;
using Engine.Ui;

namespace Client.Ui.Framework;

/// <summary>
/// Ties the game's panels to the widget toolkit: the toolkit learns the game's component classes by name (so a
/// template can say component="MessageBox"), and the panel factory of <see cref="GlobalData"/> gets the toolkit's
/// template builder. The UI root's set-up calls <see cref="Register"/>; it is cheap and may run any number of times.
/// </summary>
public static class ClientUi
{
    /// <summary>Registers the game's components with the toolkit and installs the template builder when none is set.</summary>
    public static void Register()
    {
        UiTemplates.RegisterComponentAssembly(typeof(ClientUi).Assembly);
        GlobalData.UiTemplateBuilder ??= BuildTemplate;
        // The names under the menu's pictures are text keys, shown in the language in use.
        UiTheme.CaptionText ??= LanguageString.GetLang;
    }

    /// <summary>Builds the template at <paramref name="assetPath"/> and returns its <typeparamref name="T"/> (on the root, else below); the tree is destroyed when it has none.</summary>
    public static T? MakeFromTemplate<T>(string assetPath) where T : Component
    {
        Register();
        SceneObject? root;
        try
        {
            root = UiTemplates.Instantiate(assetPath);
        }
        catch (Exception ex)
        {
            Log.Error("template '" + assetPath + "' could not be built: " + ex.Message);
            return null;
        }

        if (root == null)
        {
            return null;
        }

        var component = root.GetComponent<T>() ?? root.GetComponentInChildren<T>(includeInactive: true);
        if (component == null)
        {
            Log.Error("template '" + assetPath + "' carries no " + typeof(T).Name);
            SceneObject.Destroy(root);
        }

        return component;
    }

    private static SceneObject? BuildTemplate(string assetPath, object asset, Type? component) => UiTemplates.Instantiate(assetPath);
}
