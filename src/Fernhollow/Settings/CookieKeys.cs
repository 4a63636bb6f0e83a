using System.Globalization;

namespace Fernhollow.Settings;

/// <summary>
/// The names under which the game keeps its cookies. Composed keys are plain concatenations with
/// no separator; numbers are decimal, invariant, with a leading "-" when negative. These strings
/// are the saved format: changing one orphans every player's stored value.
/// </summary>
public static class CookieKeys
{
    public const string WorldSeed = "worldseed";
    public const string UseSavedQuality = "usesavedquality";
    public const string SimpleTerrain = "simpleterrain";
    public const string TerrainHeight = "terrainheight";
    public const string LanguageCode = "languageCode";
    public const string ScreenShotNumber = "screenShotNumber";
    public const string DeviceScreenWidth = "deviceScreenWidth";
    public const string DeviceScreenHeight = "deviceScreenHeight";
    public const string LoadCustomSettings = "loadCustomSettings";

    public const string CurrentPlayerPositionX = "currentPlayerPositionX";
    public const string CurrentPlayerPositionY = "currentPlayerPositionY";
    public const string CurrentPlayerPositionZ = "currentPlayerPositionZ";
    public const string MomentPrefix = "moment";
    public const string MomentWorldSuffix = "momentworld";
    public const string VisitedPrefix = "w";
    public const string OriginalX = "originalX";
    public const string OriginalY = "originalY";

    public static string PositionX(int world) => Join(CurrentPlayerPositionX, world);

    public static string PositionY(int world) => Join(CurrentPlayerPositionY, world);

    public static string PositionZ(int world) => Join(CurrentPlayerPositionZ, world);

    /// <summary>The key that marks a moment slot as filled ("moment2").</summary>
    public static string MomentMarker(int slot) => Join(MomentPrefix, slot);

    /// <summary>The world a moment slot was saved in, short form ("moment2momentworld").</summary>
    public static string MomentWorld(int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{MomentPrefix}{slot}{MomentWorldSuffix}");

    /// <summary>
    /// A moment's own value: "moment" + world + slot + suffix. The numbers run together, so world 17
    /// slot 2 and world 1 slot 72 share keys; that is the saved format.
    /// </summary>
    public static string MomentLong(int world, int slot, string suffix) =>
        string.Create(CultureInfo.InvariantCulture, $"{MomentPrefix}{world}{slot}{suffix}");

    /// <summary>The mark of a world the player has visited ("w17").</summary>
    public static string Visited(int world) => Join(VisitedPrefix, world);

    public static string DraggedX(string name) => OriginalX + name;

    public static string DraggedY(string name) => OriginalY + name;

    private static string Join(string prefix, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{number}");
}
