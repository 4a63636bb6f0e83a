using System.Runtime.CompilerServices;
using Fernhollow.Host;
using Fernhollow.Settings;

namespace Fernhollow.World.Localisation;

/// <summary>
/// Answers text look-ups in the chosen language. There is one per running game (per engine), made
/// at first use; the table is read when the first text is asked for.
/// </summary>
public sealed class LocalisationSystem
{
    public const string English = "en";

    private static readonly ConditionalWeakTable<Engine, LocalisationSystem> PerEngine = new();

    private readonly Engine engine;
    private readonly HashSet<string> saidMissing = new(StringComparer.Ordinal);
    private Dictionary<string, string> localisedEnglish = new(StringComparer.Ordinal);

    private LocalisationSystem(Engine engine)
    {
        this.engine = engine;
    }

    public enum Language
    {
        English = 0,
        French = 1,
        Chinese = 2,
    }

    public Language language = Language.Chinese;
    public string languageCode = English;
    public Dictionary<string, string> localisedMaster = new(StringComparer.Ordinal);
    public Dictionary<string, string> localisedEN = new();
    public Dictionary<string, string> localisedFR = new();
    public Dictionary<string, string> localisedZH = new();
    public bool isInit;

    /// <summary>Where the table was damaged, as the loader found it.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>The column names of the table after the key column (the languages it holds).</summary>
    public IReadOnlyList<string> Languages { get; private set; } = [];

    public static LocalisationSystem For(Engine engine) => PerEngine.GetValue(engine, e => new LocalisationSystem(e));

    /// <summary>Loads the table in the stored language (English when none was chosen).</summary>
    public void Init()
    {
        LoadLanguage();
        Load();
        isInit = true;
    }

    public void LoadLanguage()
    {
        if (engine.Store.HasKey(CookieKeys.LanguageCode))
        {
            languageCode = engine.Store.GetString(CookieKeys.LanguageCode, English);
        }
    }

    /// <summary>Changes the language at once (the labels are refreshed by the caller).</summary>
    public void SetLanguage(string code)
    {
        languageCode = code;
        Load();
        isInit = true;
    }

    /// <summary>The text for <paramref name="key"/>, or null when the table does not have it.</summary>
    public string? GetLocalisedValue(string key)
    {
        if (!isInit)
        {
            Init();
        }

        if (localisedMaster.TryGetValue(key, out var value) && value.Length > 0)
        {
            return value;
        }

        if (localisedEnglish.TryGetValue(key, out var english) && english.Length > 0)
        {
            SayOnce("text", $"no {languageCode} text for \"{key}\"; English is shown");
            return english;
        }

        SayOnce("key", $"no text for the key \"{key}\" in the table; the label keeps its own");
        return null;
    }

    /// <summary>True when the table has an entry for <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        if (!isInit)
        {
            Init();
        }

        return localisedEnglish.ContainsKey(key);
    }

    private void Load()
    {
        var loader = new CSVLoader();
        loader.LoadCSV();
        localisedEnglish = loader.GetDictionaryValues(English);
        var problems = new List<string>(loader.Problems);
        var header = loader.Header();
        Languages = header.Length > 1 ? header[1..] : [];
        localisedMaster = languageCode == English ? localisedEnglish : loader.GetDictionaryValues(languageCode);
        if (languageCode != English)
        {
            problems.AddRange(loader.Problems);
        }

        if (localisedMaster.Count == 0 && languageCode != English)
        {
            SayOnce("language", $"the interface table has no language \"{languageCode}\"; English is shown");
            localisedMaster = localisedEnglish;
        }

        Problems = problems;
        foreach (var p in problems)
        {
            SayOnce("table", "interface table: " + p);
        }

        foreach (var text in localisedMaster.Values)
        {
            engine.Ui.RequireGlyphs(text);
        }
    }

    private void SayOnce(string kind, string message)
    {
        if (saidMissing.Add(kind + ":" + message))
        {
            engine.Log.Info(message);
        }
    }
}
