/*
 * Checks the translations from the table's text up to the labels a player sees. The first tests
 * give CSVLoader small tables or the shipped one, and the next asks LocalisationSystem for single
 * keys. The rest run the real scenes, where the chosen language is kept in the store under
 * CookieKeys.LanguageCode and so outlives a host. The keys of the table are the English texts
 * themselves, which is why labels can be checked against it directly.
 */
using Fernhollow.Host.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World.Localisation;

namespace Fernhollow.Tests.World;

public sealed class LocalisationTests
{
    /// <summary>
    /// The spaces after the commas are deliberate input: "fr" must find its column although the
    /// header holds " fr".
    /// </summary>
    private const string Header = "key, en, fr, zh\n";

    [Theory]
    [InlineData(Header + "hello, Hello, \"Bonjour, toi\", 你好", "fr", "hello", "Bonjour, toi", "")] // a quoted comma stays, quotes and leading space go
    [InlineData(Header + "hello, Hello, Salut", "zh", "hello", null, "line 2")] // a short row is left out, and said
    [InlineData(Header + "hello, Hello, Salut, a\nhello, Hi, Coucou, b", "fr", "hello", "Salut", "")] // the first entry for a key wins
    [InlineData("\uFEFF" + Header + "hello, Hello, Salut, 你好", "en", "hello", "Hello", "")] // a byte-order mark is not part of the first column
    [InlineData("key, en, fr, zh\r\nhello, Hello, Salut, 你好\r\n", "zh", "hello", "你好", "")] // Windows line ends
    [InlineData(Header + "note, \"Two\nlines\", \"Deux\nlignes\", 两行", "fr", "note", "Deux\nlignes", "")] // a line break inside quotes
    [InlineData(Header + "a, A, Un, 一\nb, \"B, never closed, x, y\nc, C, Ce, 丙", "fr", "a", "Un", "line 3: a quote is never closed")] // reading stops at the open quote, what came before stays
    [InlineData(Header + "a, A, Un, 一", "de", "a", null, "no column for \"de\"")]
    [InlineData("key, en, fr, zh", "fr", "a", null, "")] // a header alone is an empty table
    public void TheTableLoadsWhatItCanAndSaysWhereItStopped(string table, string language, string key, string? expected, string problem)
    {
        var loader = new CSVLoader { csvFile = table };
        var values = loader.GetDictionaryValues(language);
        Assert.Equal(expected, values.GetValueOrDefault(key));
        if (problem.Length == 0)
        {
            Assert.Empty(loader.Problems);
        }
        else
        {
            Assert.Contains(loader.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheShippedTableHasEveryLanguageForEveryKey()
    {
        var loader = new CSVLoader();
        loader.LoadCSV();
        var english = loader.GetDictionaryValues("en");
        Assert.Empty(loader.Problems);
        // Guards the comparisons below, which an empty table would pass without showing anything.
        Assert.True(english.Count > 50);
        foreach (var code in new[] { "fr", "zh", "de", "es" })
        {
            var other = loader.GetDictionaryValues(code);
            // Read again for each language, because a missing column is only reported when that
            // language is asked for.
            Assert.Empty(loader.Problems);
            // Both key sets are sorted, since the order of a dictionary's keys is not guaranteed.
            Assert.Equal(english.Keys.Order(), other.Keys.Order());
            Assert.DoesNotContain(other, kv => kv.Value.Length == 0);
        }
    }

    [Theory]
    [InlineData(null, "Resume", "Resume", 0)]
    [InlineData("fr", "Resume", "Reprendre", 0)]
    [InlineData("zh", "Resume", "继续", 0)]
    [InlineData("xx", "Resume", "Resume", 1)] // a language the table lacks: English, said once
    [InlineData("fr", "Not in the table", null, 1)] // a key the table lacks: nothing, and the label keeps its text
    public void LookUpsFallBackToEnglishAndSayItOnce(string? stored, string key, string? expected, int said)
    {
        using var host = new TestHost();
        if (stored is not null)
        {
            // The language has to be in the store before LocalisationSystem.For is called below,
            // as it would be when a player starts the game.
            host.Store.SetString(CookieKeys.LanguageCode, stored);
        }

        var system = LocalisationSystem.For(host.Engine);
        // The same key is asked for twice on purpose: a message written on each look-up would be
        // counted as 2 below.
        Assert.Equal(expected, system.GetLocalisedValue(key));
        Assert.Equal(expected, system.GetLocalisedValue(key));
        var saidOnce = host.Log.Lines.Count(l => l.Contains(stored == "xx" ? "no language \"xx\"" : key, StringComparison.Ordinal));
        Assert.Equal(said, saidOnce);
    }

    [Fact]
    public void ChoosingALanguageOnTheSelectionScreenChangesTheTextsAtOnceAndAfterARestart()
    {
        // Made outside both hosts so that the language saved by the first is there for the second.
        // It has to stay usable after the first host is disposed.
        var store = Fernhollow.Host.Store.CookieStore.InMemory(new Fernhollow.Host.Diagnostics.Log());
        using (var host = new TestHost(store, withGameScenes: true))
        {
            host.LoadGameScene(SceneNames.Select);
            host.Step(2);
            Assert.Equal("Start", host.Get<Label>("Start Button Label").text);
            host.Tap("Language fr");
            Assert.Equal("Commencer", host.Get<Label>("Start Button Label").text);
            Assert.Equal("fr", store.GetString(CookieKeys.LanguageCode));
            host.Tap("Language en");
            Assert.Equal("Start", host.Get<Label>("Start Button Label").text);
            // The last choice is the one the second host must start with. It differs from English,
            // so a lost setting would show in the labels.
            host.Tap("Language zh");
        }

        using (var host = new TestHost(store, withGameScenes: true))
        {
            host.LoadGameScene(SceneNames.World);
            host.Step(2);
            Assert.Equal("设置", host.Get<Label>("Settings Menu Label").text);
            host.Backend.KeyDown("escape");
            host.Step();
            Assert.Equal("继续", host.Get<Label>("Pause Resume Label").text);

            // The window is told which Chinese characters to put in its font atlas.
            Assert.Contains((int)'继', host.Engine.Ui.ExtraGlyphs);
        }
    }

    /// <summary>
    /// Adding a label with fixed words to either scene makes this fail until the table has a row
    /// for it.
    /// </summary>
    [Fact]
    public void EveryFixedTextOfBothScenesIsInTheTable()
    {
        var loader = new CSVLoader();
        loader.LoadCSV();
        var table = loader.GetDictionaryValues(LocalisationSystem.English);
        var missing = new List<string>();
        using (var host = TestHost.WorldScene(1))
        {
            // AddRange runs the query at once, so the world's texts are gathered before the
            // selection scene is loaded in its place.
            missing.AddRange(InterfaceTexts.Collect(host.Scene).Where(t => !table.ContainsKey(t)).Select(t => "world: " + t));
            host.LoadGameScene(SceneNames.Select);
            missing.AddRange(InterfaceTexts.Collect(host.Scene).Where(t => !table.ContainsKey(t)).Select(t => "select: " + t));
        }

        Assert.True(missing.Count == 0, "texts missing from Resources/localisation.csv (add a row for each, or mark the label as run-time text in InterfaceTexts):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void AChoiceShowsItsEntryInTheChosenLanguageAfterAChangeAndAfterSwitchingBack()
    {
        using var host = TestHost.WorldScene(1);
        // The world scene is already built by now, so the restart is what makes it start up in
        // French. Restart disposes the first host and passes the private folder on to the new one,
        // which deletes it at the end.
        host.Store.SetString(CookieKeys.LanguageCode, "fr");
        var restarted = host.Restart();
        using var again = restarted;
        again.Step(2);
        var beard = again.Get<Slider>("appearancebeard");
        var shown = again.Get<Label>("appearancebeard Value");
        beard.Value = 0;
        Assert.Equal("Sans", shown.text);
        beard.Value = 1;
        Assert.Equal("Moustache", shown.text);
        // The slider stays at 1 and no frame is stepped, so saving the language must itself
        // rewrite the label. Going from Chinese back to English also shows that the text is looked
        // up from the entry, not from the translation on show.
        again.Scene.FindComponent<LanguageManager>(includeInactive: true)!.SaveLanguageCode("zh");
        Assert.Equal("小胡子", shown.text);
        again.Scene.FindComponent<LanguageManager>(includeInactive: true)!.SaveLanguageCode("en");
        Assert.Equal("Moustache", shown.text);
    }
}
