using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The "Graphics" page: too many options for one panel, so it holds sections of rows that a row
/// of buttons along its top switches between. A control the renderer cannot honour is shown dimmed
/// and inert with the reason beside it.
/// </summary>
public sealed class GraphicsPage
{
    public const float DisabledAlpha = 0.4f;

    private readonly SceneObject root;
    private readonly SceneObject frame;
    private readonly QualityManager hub;
    private readonly List<SettingsPage> sections = new();
    private readonly List<string> titles = new();

    public GraphicsPage(PanelTabs tabs, QualityManager hub)
    {
        this.hub = hub;
        var page = tabs.Page("Graphics Page", "Graphics", hub);
        root = page.Root;
        frame = page.Frame;

        // The page itself is only the holder: each section draws its own panel and title.
        if (frame.GetComponent<UiImage>() is { } image)
        {
            image.color = new Color(0f, 0f, 0f, 0f);
            image.raycastTarget = false;
        }

        root.Scene.FindIncludingInactive("Graphics Page Title")?.SetActive(false);
    }

    public SceneObject Root => root;

    public IReadOnlyList<SettingsPage> Sections => sections;

    /// <summary>A new section; the first one made is the one shown when the page opens.</summary>
    public SettingsPage Section(string title)
    {
        // Sections sit on the page's always-active frame, so their controls register at scene start.
        var section = new SettingsPage(frame, "Graphics " + title, "Graphics: " + title, hub);
        var rect = section.Frame.GetComponent<UiRect>()!;
        rect.anchoredPosition = Vector2.Zero;
        sections.Add(section);
        titles.Add(title);
        section.Show(sections.Count == 1);
        return section;
    }

    /// <summary>Puts the row of section buttons on every section; call once all sections exist.</summary>
    public void Finish()
    {
        var width = (SettingsPage.Width - 30f) / Math.Max(1, sections.Count);
        for (var s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            section.ResetButton("Reset " + titles[s]);
            var row = section.Row("");
            for (var i = 0; i < sections.Count; i++)
            {
                var shown = sections[i];
                var current = ReferenceEquals(shown, section);
                var button = UiKit.Button(row, section.Root.Name + " To " + titles[i], titles[i], new Vector2(0f, 0.5f), new Vector2((i * width) + 1f, 0), new Vector2(width - 2f, 34), current ? UiKit.ButtonColor : UiKit.QuietButtonColor, 15f);
                button.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
                button.onClick.AddListener(() => Show(shown));
            }
        }
    }

    public void Show(SettingsPage section)
    {
        foreach (var s in sections)
        {
            s.Show(ReferenceEquals(s, section));
        }
    }

    /// <summary>Dims and locks <paramref name="control"/> and writes the renderer's reason beside it.</summary>
    public static void Unsupported(Selectable control, RenderFeature feature)
    {
        var reason = RendererLimits.WhyNot(feature);
        if (reason is null)
        {
            return;
        }

        control.interactable = false;
        control.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = DisabledAlpha;
            g.interactable = false;
        });
        var row = control.Transform.Parent!.SceneObject;

        // The row's label moves up a little to make room for the reason under it.
        foreach (var child in row.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Label>() is not null && child.SceneObject.GetComponent<UiRect>() is { } labelRect)
            {
                labelRect.anchoredPosition += new Vector2(0f, 7f);
                labelRect.sizeDelta = new Vector2(300f, 24f);
            }
        }

        var text = UiKit.Text(row, control.Name + " Reason", reason, new Vector2(0f, 0.5f), new Vector2(10, -10), new Vector2(320, 18), 14f, TextAlign.Left);
        text.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        text.color = new Color(0.85f, 0.78f, 0.6f);
    }
}
