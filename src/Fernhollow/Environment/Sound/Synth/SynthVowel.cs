namespace Fernhollow.Environment;

/// <summary>Two formant frequencies of a vowel, for the chirping voices.</summary>
internal readonly record struct SynthVowel(float F1, float F2)
{
    public static readonly SynthVowel[] All =
    [
        new(800f, 1200f), // a
        new(450f, 1900f), // e
        new(300f, 2300f), // i
        new(500f, 900f), // o
        new(330f, 800f), // u
        new(650f, 1700f), // ae
    ];

    public static SynthVowel Lerp(SynthVowel a, SynthVowel b, float u) =>
        new(a.F1 + ((b.F1 - a.F1) * u), a.F2 + ((b.F2 - a.F2) * u));
}
