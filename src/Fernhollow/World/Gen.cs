using System.Text;
using Fernhollow.Host.Scene;
using Fernhollow.Settings;

namespace Fernhollow.World;

/// <summary>
/// Makes words for world and place names from the word lists below it. No random source is used:
/// the number itself indexes the lists, so the same number always gives the same word.
/// </summary>
public sealed class Gen : Component
{
    public DataList? prefixes;
    public List<DataList> dataLists = new();
    public bool useWorldSeed = true;
    public int currentSeed;
    public string currentString = "";
    public List<string> currentStringList = new();
    public int prefixLength = 1;

    private readonly StringBuilder builder = new();

    public override void OnLoad()
    {
        if (useWorldSeed)
        {
            currentSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        }

        dataLists.Clear();
        SceneObject.GetComponentsInChildren(dataLists);
    }

    public void SetSeed(int i) => currentSeed = i;

    /// <summary>A capitalised word of one or more syllables chosen by the seed's magnitude.</summary>
    public string GetPrefix(int seed)
    {
        currentString = "";
        var syllables = prefixes?.data;
        if (syllables is null || syllables.Length == 0)
        {
            return currentString;
        }

        // The magnitude, with int.MinValue kept as is: the modulo below is never negative.
        var s = seed < 0 ? unchecked(-seed) : seed;
        var count = PositiveMod(s, Math.Max(1, prefixLength)) + 1;
        builder.Clear();
        for (var k = 1; k <= count; k++)
        {
            builder.Append(syllables[PositiveMod(unchecked(s * k), syllables.Length)]);
        }

        currentString = builder.ToString();
        return UpperFirst(currentString);
    }

    /// <summary>The word of kind <paramref name="n"/> for the current seed; null for an empty kind.</summary>
    public string? GetName(string n, int seed = 0)
    {
        if (string.IsNullOrEmpty(n))
        {
            return null;
        }

        currentString = "";
        var wanted = RemoveSpaces(n.ToLowerInvariant());
        foreach (var list in dataLists)
        {
            if (list.data.Length > 0 && RemoveSpaces(list.Name.ToLowerInvariant()) == wanted)
            {
                currentString = list.data[PositiveMod(currentSeed, list.data.Length)];
            }
        }

        return UpperFirst(currentString);
    }

    /// <summary>The first character raised, the rest lowered.</summary>
    public static string UpperFirst(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var first = char.ToUpperInvariant(text[0]).ToString();
        return text.Length >= 2 ? first + text[1..].ToLowerInvariant() : first;
    }

    /// <summary>Removes plain spaces only; other white space stays.</summary>
    public static string RemoveSpaces(string str) => str.Replace(" ", "", StringComparison.Ordinal);

    private static int PositiveMod(int value, int modulus)
    {
        var r = value % modulus;
        return r < 0 ? r + modulus : r;
    }
}
