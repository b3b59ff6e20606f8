using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>Tab toggles that show the page of their type while they are on.</summary>
internal static class TabPages
{
    /// <summary>
    /// Registers every <typeparamref name="TPage"/> under <paramref name="root"/>, inactive ones included, by its tab
    /// type; the first page of a type wins. <paramref name="added"/> runs for each page registered,
    /// <paramref name="duplicate"/> for each one passed over.
    /// </summary>
    public static void Collect<TPage>(SceneObject? root, Dictionary<EmTabType, TPage> pages, Func<TPage, EmTabType> typeOf,
        Action<TPage>? added = null, Action<TPage>? duplicate = null) where TPage : Component
    {
        if (root == null)
        {
            return;
        }

        foreach (var page in root.GetComponentsInChildren<TPage>(includeInactive: true))
        {
            if (pages.TryAdd(typeOf(page), page))
            {
                added?.Invoke(page);
            }
            else
            {
                duplicate?.Invoke(page);
            }
        }
    }

    /// <summary>Shows or hides the registered page of a tab; a tab without a live page changes nothing.</summary>
    public static void Show<TPage>(Dictionary<EmTabType, TPage> pages, EmTabType tab, bool show) where TPage : Component
    {
        if (pages.TryGetValue(tab, out var page) && page.IsAlive)
        {
            page.Owner.SetActive(show);
        }
    }

    public static void Bind(SceneObject? tabs, Action<EmTabType, bool> change)
    {
        if (tabs == null)
        {
            return;
        }

        foreach (var toggle in tabs.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            var t = toggle;
            t.OnChange.Add(on => change((EmTabType)t.TabType, on));
        }
    }
}
