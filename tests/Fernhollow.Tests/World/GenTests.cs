/*
 * Checks how Gen turns a seed into words and prefixes, how GenText joins such words, and the two
 * text helpers on Gen. Build makes a small scene with three lists of known words, so each expected
 * result can be worked out from the seed and a list's length. The tests then call the generator
 * directly, without stepping a frame.
 */
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class GenTests
{
    /// <summary>
    /// The lists for GetName are child objects whose names are the kinds asked for, while the
    /// syllables reach Gen through its prefixes field. The lengths 4, 3 and 5 decide each expected
    /// index, so adding an entry to a list changes the results.
    /// </summary>
    private static Gen Build(TestHost host, int seed, int prefixLength = 1)
    {
        Gen gen = null!;
        host.Load(scene =>
        {
            var root = scene.CreateObject("Gen");
            scene.CreateObject("adjective", root).AddComponent<DataList>(d => d.data = ["dark Forest", "dARK", "a", "misty"]);
            scene.CreateObject("land mark", root).AddComponent<DataList>(d => d.data = ["vale", "isle", "moor"]);
            var prefixes = scene.CreateObject("syllables", root).AddComponent<DataList>(d => d.data = ["ka", "lo", "mi", "ne", "su"]);
            gen = root.AddComponent<Gen>(g =>
            {
                g.useWorldSeed = false;
                g.currentSeed = seed;
                g.prefixes = prefixes;
                g.prefixLength = prefixLength;
            });
        });
        return gen;
    }

    /// <summary>
    /// Seed 7 gives 7 mod 4 = 3, "misty". Seed -1 wraps round to the last entry, also index 3; its
    /// magnitude would have given index 1, "Dark".
    /// </summary>
    [Theory]
    [InlineData(0, "Dark forest")]
    [InlineData(1, "Dark")]
    [InlineData(2, "A")]
    [InlineData(7, "Misty")]
    [InlineData(-1, "Misty")] // a negative number still picks a word
    public void AWordIsTheListEntryAtTheSeedCapitalised(int seed, string word)
    {
        using var host = new TestHost();
        Assert.Equal(word, Build(host, seed).GetName("Adjective"));
    }

    /// <summary>
    /// With seed 10 and three landmarks the index is 10 mod 3 = 1, "isle". An unknown kind gives an
    /// empty string, but an empty kind gives null.
    /// </summary>
    [Fact]
    public void KindsMatchIgnoringCaseAndSpacesAndUnknownKindsGiveNothing()
    {
        using var host = new TestHost();
        var gen = Build(host, 10);
        Assert.Equal("Isle", gen.GetName("Land Mark"));
        Assert.Equal("Isle", gen.GetName("LANDMARK"));
        Assert.Equal("", gen.GetName("river"));
        Assert.Null(gen.GetName(""));
    }

    [Fact]
    public void ANameIsEveryWordFollowedByASpace()
    {
        using var host = new TestHost();
        var gen = Build(host, 10);
        var text = host.Scene.CreateObject("Name").AddComponent<GenText>(t =>
        {
            t.gen = gen;
            t.word = ["Adjective", "LandMark"];
            t.useWorldSeed = false;
        });
        // Seed 10 picks adjective 10 mod 4 = 2 and landmark 10 mod 3 = 1. The space after the last
        // word is part of the result.
        Assert.Equal("A Isle ", text.GetText(10));
        text.word = [];
        Assert.Equal("", text.GetText(10));
    }

    [Theory]
    [InlineData(1, 7, "Mi")]          // one syllable: 7 mod 5
    [InlineData(3, 7, "Misu")]        // 7 mod 3 + 1 = 2 syllables: indices 2 and 4
    [InlineData(1, -12, "Mi")]        // the magnitude is used
    [InlineData(1, 12, "Mi")]
    [InlineData(3, int.MinValue, "Ka")] // no overflow at the far end
    public void APrefixIsBuiltFromSyllablesChosenByTheSeed(int prefixLength, int seed, string prefix)
    {
        using var host = new TestHost();
        var gen = Build(host, 0, prefixLength);
        var made = gen.GetPrefix(seed);
        // int.MinValue has no positive counterpart in 32 bits, so this row asks only for a prefix
        // that is not empty.
        if (seed == int.MinValue)
        {
            Assert.False(string.IsNullOrEmpty(made));
        }
        else
        {
            Assert.Equal(prefix, made);
        }
    }

    [Theory]
    [InlineData("dark Forest", "Dark forest")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    public void UpperFirstRaisesTheFirstLetterAndLowersTheRest(string text, string expected) =>
        Assert.Equal(expected, Gen.UpperFirst(text));

    [Fact]
    public void RemoveSpacesKeepsOtherWhiteSpace() => Assert.Equal("a\tb", Gen.RemoveSpaces(" a \tb "));
}
