using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;
using Fernhollow.World.Localisation;

namespace Fernhollow.Scenes;

/// <summary>
/// Builds one page of settings as rows: each row is a label and a control; sliders also show their
/// value. Every control gets a <see cref="CookieUI"/> registered with the scene's hub, so it is saved,
/// restored and captured in moments, and its built value reaches its setter once the scene has started.
/// </summary>
/// <remarks>
/// The rows live on <see cref="Frame"/>, which stays active while the page is closed (it is only hidden), so
/// every control registers and loads at scene start. <see cref="Root"/> is shown and hidden with the page:
/// what should act when the page opens, or show only while it is open, goes there. A long page scrolls.
/// </remarks>
public sealed class SettingsPage
{
    public const float Width = 460f;

    /// <summary>Rows shown at once; more scroll.</summary>
    public const int VisibleRows = 12;

    private const float RowHeight = 40f;
    private const float Top = -60f;

    private readonly QualityManager hub;
    private readonly SettingsRegistry registry;
    private readonly SceneObject rows;
    private readonly CanvasGroup frameGroup;
    private readonly List<SceneObject> rowList = new();
    private readonly List<CanvasGroup> rowGroups = new();
    private readonly List<CookieUI> bindings = new();
    private readonly float minHeight;
    private SceneObject? scroller;
    private SceneObject? resetRow;
    private int first;

    public SettingsPage(SceneObject menu, string name, string title, QualityManager hub, float height = 120f)
    {
        this.hub = hub;
        registry = SettingsRegistry.For(hub);
        minHeight = height;
        Name = name;
        Title = title;
        Frame = UiKit.Panel(menu, name + " Frame", UiKit.TopRight, new Vector2(-20, -86), new Vector2(Width, height), UiKit.PanelColor);
        Frame.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        frameGroup = Frame.AddComponent<CanvasGroup>();
        var heading = UiKit.Text(Frame, name + " Title", title, UiKit.Top, new Vector2(0, -12), new Vector2(Width - 40, 44), 30f, TextAlign.Left, bold: true);
        heading.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
        rows = UiKit.Fill(Frame, name + " Rows");

        // Made after the rows, so what is put here (a confirmation, say) is drawn over them.
        Root = UiKit.Fill(Frame, name);
    }

    public string Name { get; }

    public string Title { get; }

    /// <summary>Shown and hidden with the page (activated and deactivated).</summary>
    public SceneObject Root { get; }

    /// <summary>The page's panel, with its title and rows; always active, hidden while the page is closed.</summary>
    public SceneObject Frame { get; }

    public GameScene Scene => Root.Scene;

    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The bindings of this page's controls, in the order they were made.</summary>
    public IReadOnlyList<CookieUI> Bindings => bindings;

    /// <summary>The first row shown (the page scrolls by rows).</summary>
    public int FirstRow => first;

    public int RowCount => rowList.Count;

    public void Show(bool open)
    {
        frameGroup.hidden = !open;
        Root.SetActive(open);
    }

    /// <summary>A slider row whose control object is named <paramref name="cookie"/> (its saved key).</summary>
    public Slider Slider(string cookie, string label, float min, float max, float value, Action<float>? setter, bool whole = false, bool persist = true)
    {
        var row = Row(label);
        var slider = UiKit.Slider(row, cookie, new Vector2(0.5f, 0.5f), new Vector2(68, 0), new Vector2(170, 30), min, max, value, whole);
        var valueLabel = UiKit.Text(row, cookie + " Value", "", new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(70, 36), 20f, TextAlign.Right);
        valueLabel.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        var shown = valueLabel.SceneObject.AddComponent<SetUIText>(s =>
        {
            s.slider = slider;
            s.textField = valueLabel;
        });
        slider.onValueChanged.AddListener(shown.SetText);
        if (setter is not null)
        {
            slider.onValueChanged.AddListener(setter);
        }

        CookieUI? binding = null;
        if (persist)
        {
            binding = slider.SceneObject.AddComponent<CookieUI>(c => c.qualityManager = hub);
            bindings.Add(binding);
        }

        registry.Add(slider, setter, binding);
        return slider;
    }

    public Toggle Toggle(string cookie, string label, bool on, Action<bool>? setter, bool persist = true)
    {
        var row = Row(label);
        var toggle = UiKit.Toggle(row, cookie, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(64, 32), on);
        toggle.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        if (setter is not null)
        {
            toggle.onValueChanged.AddListener(setter);
        }

        CookieUI? binding = null;
        if (persist)
        {
            binding = toggle.SceneObject.AddComponent<CookieUI>(c => c.qualityManager = hub);
            bindings.Add(binding);
        }

        registry.Add(toggle, setter, binding);
        return toggle;
    }

    /// <summary>
    /// A choice among a few named entries, shown as a stepper (a slider of whole numbers from 0 that
    /// shows the entry's name); its setter receives the entry's index as a float.
    /// </summary>
    public Slider Choice(string cookie, string label, string[] names, int value, Action<float>? setter, bool persist = true)
    {
        var row = Row(label);
        var slider = UiKit.Slider(row, cookie, new Vector2(0.5f, 0.5f), new Vector2(35, 0), new Vector2(100, 30), 0, names.Length - 1, value, whole: true);
        var shown = UiKit.Text(row, cookie + " Value", names[Math.Clamp(value, 0, names.Length - 1)], new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(140, 36), 20f, TextAlign.Right);
        shown.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        var words = shown.SceneObject.AddComponent<TextLocaliserUI>(t =>
        {
            t.key = shown.text;
            t.entries = names;
            t.onEnable = true;
        });
        slider.onValueChanged.AddListener(f => words.Show(names[Math.Clamp((int)f, 0, names.Length - 1)]));
        if (setter is not null)
        {
            slider.onValueChanged.AddListener(setter);
        }

        CookieUI? binding = null;
        if (persist)
        {
            binding = slider.SceneObject.AddComponent<CookieUI>(c => c.qualityManager = hub);
            bindings.Add(binding);
        }

        registry.Add(slider, setter, binding);
        return slider;
    }

    public Button Button(string name, string label, Action onClick, bool danger = false)
    {
        var row = Row("");
        var button = UiKit.Button(row, name, label, UiKit.Center, Vector2.Zero, new Vector2(Width - 60, 38), danger ? UiKit.DangerColor : UiKit.ButtonColor, 22f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button that puts every control of this page back to the value it was built with.</summary>
    public Button ResetButton(string label = "Reset this page")
    {
        ResetButton? reset = null;
        var button = Button(Name + " Reset", label, () =>
        {
            reset!.cookieUI = bindings.ToArray();
            registry.PrimeDefaults(bindings);
            reset.ResetUIElements();
        });
        reset = button.SceneObject.AddComponent<ResetButton>(r => r.autoPopulate = false);
        resetRow = button.SceneObject.Transform.Parent!.SceneObject;
        return button;
    }

    /// <summary>A row that other code fills (a list of slot buttons, for instance).</summary>
    public SceneObject Row(string label)
    {
        var index = rowList.Count;
        var row = UiKit.Group(rows, "Row " + (label.Length > 0 ? label : Name + " " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)), UiKit.Top, new Vector2(0, Top), new Vector2(Width - 30, RowHeight - 4));
        row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
        row.AddComponent<CanvasGroup>();
        if (label.Length > 0)
        {
            var text = UiKit.Text(row, label + " Label", label, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(190, 36), 21f, TextAlign.Left);
            text.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        }

        // The reset stays the last row, whatever is added after it.
        var at = resetRow is null ? rowList.Count : rowList.Count - 1;
        rowList.Insert(at, row);
        rowGroups.Insert(at, row.GetComponent<CanvasGroup>()!);
        if (rowList.Count > VisibleRows && scroller is null)
        {
            scroller = ScrollButtons();
        }

        Layout();
        return row;
    }

    /// <summary>Scrolls by whole rows, within the page; out-of-view rows stay active but hidden.</summary>
    public void Scroll(int rowsBy)
    {
        var last = Math.Max(0, rowList.Count - VisibleRows);
        first = Math.Clamp(first + rowsBy, 0, last);
        Layout();
    }

    private void Layout()
    {
        for (var i = 0; i < rowList.Count; i++)
        {
            var shown = i >= first && i < first + VisibleRows;
            rowGroups[i].hidden = !shown;
            rowList[i].GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, Top - ((i - first) * RowHeight));
        }

        // The panel grows with its rows up to a screenful.
        var rect = Frame.GetComponent<UiRect>()!;
        var shownRows = Math.Min(rowList.Count, VisibleRows);
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, MathF.Max(minHeight, (shownRows * RowHeight) - Top + 16f));
    }

    private SceneObject ScrollButtons()
    {
        var bar = UiKit.Group(Frame, Name + " Scroll", UiKit.TopRight, new Vector2(-14, -14), new Vector2(170, 36));
        bar.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        var up = UiKit.Button(bar, Name + " Scroll Up", "Up", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80, 34), UiKit.QuietButtonColor, 18f);
        up.onClick.AddListener(() => Scroll(-(VisibleRows - 2)));
        var down = UiKit.Button(bar, Name + " Scroll Down", "More", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(80, 34), UiKit.QuietButtonColor, 18f);
        down.onClick.AddListener(() => Scroll(VisibleRows - 2));
        return bar;
    }
}
