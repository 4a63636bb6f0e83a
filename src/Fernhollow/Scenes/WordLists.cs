namespace Fernhollow.Scenes;

/// <summary>The words world and place names are made from. The list lengths are coprime, so names rarely repeat.</summary>
public static class WordLists
{
    /// <summary>The word kinds of a world's name, in order.</summary>
    public static readonly string[] WorldNameKinds = ["Adjective", "Nature", "Land"];

    public static readonly string[] Adjective =
    [
        "misty", "amber", "silver", "quiet", "golden", "hidden", "windy", "mossy", "frosted", "sunlit",
        "wild", "drowsy", "bright", "old", "gentle", "lonely", "deep",
    ];

    public static readonly string[] Nature =
    [
        "fern", "willow", "heather", "thistle", "birch", "clover", "bramble", "juniper", "alder", "rowan",
        "sorrel", "hazel", "bracken", "aspen", "larch", "linden", "yarrow", "sedge", "myrtle",
    ];

    public static readonly string[] Land =
    [
        "hollow", "vale", "reach", "isle", "moor", "downs", "fells", "glen", "strand", "heath",
        "weald", "combe", "shore", "crag", "meadows", "tarns", "highlands", "marches", "dells", "coast",
        "holm", "barrows", "wolds",
    ];

    /// <summary>Syllables for landmark prefixes.</summary>
    public static readonly string[] Syllables =
    [
        "ash", "bel", "cor", "dun", "el", "fen", "gal", "har", "is", "kel", "lor", "mar", "nor", "oth",
        "pel", "quin", "ros", "sil", "tor", "ul", "ven", "wyn",
    ];

    /// <summary>What lakes are called.</summary>
    public static readonly string[] LakeWords =
    [
        "mere", "tarn", "water", "pool", "lake", "loch", "lough", "sound", "broad", "reach", "deeps",
        "basin", "well", "fleet", "pond", "lagoon", "mirror",
    ];

    /// <summary>What peaks are called.</summary>
    public static readonly string[] PeakWords =
    [
        "peak", "fell", "crag", "tor", "pike", "spire", "horn", "ben", "knoll", "summit", "scar", "top",
        "dome", "ridge", "howe", "cairn", "beacon", "edge", "mount",
    ];
}
