using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// Builds one page of settings as rows: each row is a label and a control; sliders also show their
/// value. Every control gets a <see cref="CookieUI"/> registered with the scene's hub, so it is saved,
/// restored and captured in moments.
/// </summary>
public sealed class SettingsPage
{
    public const float Width = 460f;
    private const float RowHeight = 40f;
    private const float Top = -60f;

    private readonly QualityManager hub;
    private float nextY = Top;

    public SettingsPage(SceneObject menu, string name, string title, QualityManager hub, float height = 120f)
    {
        this.hub = hub;
        Root = UiKit.Panel(menu, name, UiKit.TopRight, new Vector2(-20, -86), new Vector2(Width, height), UiKit.PanelColor);
        Root.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        var heading = UiKit.Text(Root, name + " Title", title, UiKit.Top, new Vector2(0, -12), new Vector2(Width - 40, 44), 30f, TextAlign.Left, bold: true);
        heading.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
    }

    public SceneObject Root { get; }

    public GameScene Scene => Root.Scene;

    /// <summary>A slider row whose control object is named <paramref name="cookie"/> (its saved key).</summary>
    public Slider Slider(string cookie, string label, float min, float max, float value, Action<float>? setter, bool whole = false, bool persist = true)
    {
        var row = Row(label);
        var slider = UiKit.Slider(row, cookie, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 30), min, max, value, whole);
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

        if (persist)
        {
            slider.SceneObject.AddComponent<CookieUI>(c => c.qualityManager = hub);
        }

        return slider;
    }

    public Toggle Toggle(string cookie, string label, bool on, Action<bool>? setter)
    {
        var row = Row(label);
        var toggle = UiKit.Toggle(row, cookie, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(64, 32), on);
        toggle.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        if (setter is not null)
        {
            toggle.onValueChanged.AddListener(setter);
        }

        toggle.SceneObject.AddComponent<CookieUI>(c => c.qualityManager = hub);
        return toggle;
    }

    public Button Button(string name, string label, Action onClick, bool danger = false)
    {
        var row = Row("");
        var button = UiKit.Button(row, name, label, UiKit.Center, Vector2.Zero, new Vector2(Width - 60, 38), danger ? UiKit.DangerColor : UiKit.ButtonColor, 22f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A row that other code fills (a list of slot buttons, for instance).</summary>
    public SceneObject Row(string label)
    {
        var row = UiKit.Group(Root, "Row " + (label.Length > 0 ? label : nextY.ToString(System.Globalization.CultureInfo.InvariantCulture)), UiKit.Top, new Vector2(0, nextY), new Vector2(Width - 30, RowHeight - 4));
        row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 1f);
        if (label.Length > 0)
        {
            var text = UiKit.Text(row, label + " Label", label, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(170, 36), 21f, TextAlign.Left);
            text.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 0.5f);
        }

        nextY -= RowHeight;

        // The panel grows with its rows.
        var rect = Root.GetComponent<UiRect>()!;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, MathF.Max(rect.sizeDelta.Y, -nextY + 16f));
        return row;
    }
}
