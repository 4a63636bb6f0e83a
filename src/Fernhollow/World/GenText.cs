using System.Text;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.World;

/// <summary>Assembles a name from a sequence of word kinds and shows it in a label.</summary>
public sealed class GenText : Component
{
    public Gen? gen;
    public string[] word = [];
    public Label? textField;
    public string currentName = "";
    public bool useWorldSeed = true;
    public int currentSeed;
    public bool onEnable;

    private readonly StringBuilder builder = new();

    public override void OnEnable()
    {
        if (useWorldSeed)
        {
            currentSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        }

        if (onEnable)
        {
            SetText();
        }
    }

    /// <summary>Every word followed by one space, so the name always ends with a space.</summary>
    public string GetText(int seed)
    {
        builder.Clear();
        foreach (var kind in word)
        {
            builder.Append(gen?.GetName(kind, seed)).Append(' ');
        }

        currentName = builder.ToString();
        return currentName;
    }

    public void SetText()
    {
        var name = GetText(currentSeed);
        if (textField is not null)
        {
            textField.text = name;
        }
    }
}
