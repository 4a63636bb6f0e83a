using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The settings menu: a "Settings" button at the top right opens a list of pages; each entry opens its
/// page beside the list and closes the others. The list wraps into more columns when it runs long.
/// </summary>
public sealed class PanelTabs
{
    public const float EntryWidth = 170f;
    public const int EntriesPerColumn = 15;
    private const float EntryHeight = 38f;
    private const float Margin = 20f;
    private const float MenuTop = -86f;

    private readonly SceneObject menu;
    private readonly SceneObject list;
    private readonly List<SettingsPage> pages = new();
    private readonly List<UiImage> entries = new();
    private SettingsPage? lastPage;

    public PanelTabs(SceneObject menu)
    {
        this.menu = menu;
        var open = UiKit.Button(menu, "Settings Menu", "Settings", UiKit.TopRight, new Vector2(-Margin, -20), new Vector2(EntryWidth, 56), UiKit.QuietButtonColor, 24f);
        open.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        open.onClick.AddListener(ToggleList);
        list = UiKit.Panel(menu, "Settings List", UiKit.TopRight, new Vector2(-Margin, MenuTop), new Vector2(EntryWidth, 20), UiKit.PanelColor);
        list.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        list.SetActive(false);
    }

    public IReadOnlyList<SettingsPage> Pages => pages;

    public bool ListOpen => list.ActiveSelf;

    /// <summary>A new page with its entry in the list; a <paramref name="last"/> page stays at the end of the list.</summary>
    public SettingsPage Page(string name, string title, QualityManager hub, bool last = false)
    {
        var page = new SettingsPage(menu, name, title, hub);
        var at = lastPage is null ? pages.Count : pages.Count - 1;
        pages.Insert(at, page);
        if (last)
        {
            lastPage = page;
        }

        var tab = UiKit.Button(list, name + " Tab", title, UiKit.TopRight, Vector2.Zero, new Vector2(EntryWidth - 12, EntryHeight - 4), UiKit.QuietButtonColor, 20f);
        tab.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        entries.Insert(at, tab.SceneObject.GetComponent<UiImage>()!);
        tab.onClick.AddListener(() => Open(page));
        page.Show(false);
        Layout();
        return page;
    }

    /// <summary>Closes the open page and the list; true when either was open (Esc steps back one level).</summary>
    public bool CloseAll()
    {
        var any = list.ActiveSelf;
        for (var i = 0; i < pages.Count; i++)
        {
            any |= pages[i].IsOpen;
            pages[i].Show(false);
            entries[i].color = UiKit.QuietButtonColor;
        }

        list.SetActive(false);
        return any;
    }

    /// <summary>Opens the page, or closes it when it is already open.</summary>
    public void Open(SettingsPage page)
    {
        var wasOpen = page.IsOpen;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].Show(false);
            entries[i].color = UiKit.QuietButtonColor;
        }

        page.Show(!wasOpen);
        if (!wasOpen)
        {
            list.SetActive(true);
            entries[pages.IndexOf(page)].color = UiKit.ButtonColor;
        }
    }

    /// <summary>Opens the page whose root is <paramref name="root"/>.</summary>
    public void Open(SceneObject root)
    {
        foreach (var p in pages)
        {
            if (p.Root == root)
            {
                Open(p);
                return;
            }
        }
    }

    /// <summary>Shows or hides the list of pages; hiding it closes the open page too.</summary>
    public void ToggleList()
    {
        var show = !list.ActiveSelf;
        if (!show)
        {
            for (var i = 0; i < pages.Count; i++)
            {
                pages[i].Show(false);
                entries[i].color = UiKit.QuietButtonColor;
            }
        }

        list.SetActive(show);
    }

    private void Layout()
    {
        var columns = ((pages.Count - 1) / EntriesPerColumn) + 1;
        var rowsUsed = Math.Min(pages.Count, EntriesPerColumn);
        list.GetComponent<UiRect>()!.sizeDelta = new Vector2(columns * EntryWidth, (rowsUsed * EntryHeight) + 12f);
        for (var i = 0; i < pages.Count; i++)
        {
            var column = i / EntriesPerColumn;
            var row = i % EntriesPerColumn;
            var rect = entries[i].SceneObject.GetComponent<UiRect>()!;
            rect.anchoredPosition = new Vector2(-6f - (column * EntryWidth), -6f - (row * EntryHeight));
            pages[i].Frame.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-Margin - (columns * EntryWidth) - 10f, MenuTop);
        }
    }
}
