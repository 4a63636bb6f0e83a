using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.World.Localisation;

/// <summary>
/// Puts the chosen language's text for <see cref="key"/> into the label on its object. Without an
/// entry the label keeps the English text it was built with.
/// </summary>
public sealed class TextLocaliserUI : Component
{
    public LanguageList? languageList;
    public RichLabel? richTextField;
    public string key = "";
    public bool onEnable;
    public bool onStart = true;
    public bool skip;

    /// <summary>For a label that shows one of several texts in turn (a choice's entry): every one it may show.</summary>
    public string[] entries = [];

    private Label? textField;
    private string value = "";
    private string languageCode = LocalisationSystem.English;
    private string? authored;

    /// <summary>The text last put into the label.</summary>
    public string Value => value;

    public override void OnLoad()
    {
        if (!skip)
        {
            languageList?.textLocaliserUI.Add(this);
        }
    }

    public override void Start()
    {
        if (!skip && onStart)
        {
            InitialTextChange();
        }
    }

    public override void OnEnable()
    {
        if (onEnable)
        {
            InitialTextChange();
        }
    }

    public void InitialTextChange()
    {
        languageCode = Store.GetString(CookieKeys.LanguageCode, LocalisationSystem.English);
        if (languageCode != LocalisationSystem.English)
        {
            SetText();
        }
    }

    /// <summary>Shows another entry: <paramref name="english"/> is both the key and the text when the table lacks it.</summary>
    public void Show(string english)
    {
        key = english;
        authored = english;
        var label = (Label?)richTextField ?? (textField ??= SceneObject.GetComponent<Label>());
        if (label is not null)
        {
            label.text = english;
        }

        if (Store.GetString(CookieKeys.LanguageCode, LocalisationSystem.English) != LocalisationSystem.English)
        {
            SetText();
        }
    }

    public void SetText()
    {
        Label? label = richTextField;
        if (label is null)
        {
            richTextField = SceneObject.GetComponent<RichLabel>();
            label = richTextField;
        }

        if (label is null)
        {
            textField ??= SceneObject.GetComponent<Label>();
            label = textField;
        }

        if (label is null)
        {
            return;
        }

        authored ??= label.text;
        value = LocalisationSystem.For(Engine).GetLocalisedValue(key) ?? authored;
        label.text = value;
    }
}
