using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>A row of tab buttons along the top right; each opens its page and closes the others.</summary>
public sealed class PanelTabs
{
    private readonly SceneObject menu;
    private readonly List<SceneObject> pages = new();
    private float nextX = -20f;

    public PanelTabs(SceneObject menu)
    {
        this.menu = menu;
    }

    public SettingsPage Page(string name, string title, QualityManager hub)
    {
        var page = new SettingsPage(menu, name, title, hub);
        var root = page.Root;
        pages.Add(root);
        var tab = UiKit.Button(menu, name + " Tab", title, UiKit.TopRight, new Vector2(nextX, -20), new Vector2(122, 56), UiKit.QuietButtonColor, 22f);
        tab.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        nextX -= 130f;
        tab.onClick.AddListener(() => Open(root));
        root.SetActive(false);
        return page;
    }

    /// <summary>The pages, in the order of their tabs.</summary>
    public IReadOnlyList<SceneObject> Pages => pages;

    /// <summary>Closes every page; true when one was open.</summary>
    public bool CloseAll()
    {
        var any = false;
        foreach (var p in pages)
        {
            any |= p.ActiveSelf;
            p.SetActive(false);
        }

        return any;
    }

    /// <summary>Opens the page, or closes it when it is already open.</summary>
    public void Open(SceneObject page)
    {
        var wasOpen = page.ActiveSelf;
        foreach (var p in pages)
        {
            p.SetActive(false);
        }

        page.SetActive(!wasOpen);
    }
}
