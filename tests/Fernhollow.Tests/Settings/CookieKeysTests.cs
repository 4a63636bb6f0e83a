/*
 * Pins the exact text of the store keys that CookieKeys builds or holds as constants. Each row of
 * Keys pairs a key made by the production code with the literal it must equal, and one theory
 * compares the two. A separate fact records that world and slot numbers are joined with nothing
 * between them, so two different pairs can end in the same key.
 */
using Fernhollow.Settings;

namespace Fernhollow.Tests.Settings;

public sealed class CookieKeysTests
{
    // These strings are the saved format: a changed key silently orphans every player's value.
    public static TheoryData<string, string> Keys => new()
    {
        { CookieKeys.PositionX(17), "currentPlayerPositionX17" },
        { CookieKeys.PositionY(1), "currentPlayerPositionY1" },
        { CookieKeys.PositionZ(500), "currentPlayerPositionZ500" },
        { CookieKeys.PositionX(-3), "currentPlayerPositionX-3" },
        { CookieKeys.MomentMarker(0), "moment0" },
        { CookieKeys.MomentMarker(2), "moment2" },
        { CookieKeys.MomentMarker(12), "moment12" },
        { CookieKeys.MomentWorld(2), "moment2momentworld" },
        { CookieKeys.MomentWorld(10), "moment10momentworld" },
        { CookieKeys.MomentLong(17, 2, CookieKeys.MomentWorldSuffix), "moment172momentworld" },
        { CookieKeys.MomentLong(17, 2, CookieKeys.CurrentPlayerPositionX), "moment172currentPlayerPositionX" },
        { CookieKeys.MomentLong(1, 72, CookieKeys.CurrentPlayerPositionY), "moment172currentPlayerPositionY" },
        { CookieKeys.MomentLong(250, 11, "fogdensity"), "moment25011fogdensity" },
        { CookieKeys.MomentLong(-1, 2, CookieKeys.CurrentPlayerPositionZ), "moment-12currentPlayerPositionZ" },
        { CookieKeys.MomentLong(3, 0, string.Empty), "moment30" },
        { CookieKeys.Visited(17), "w17" },
        { CookieKeys.Visited(int.MinValue), "w-2147483648" },
        { CookieKeys.DraggedX("JumpButton"), "originalXJumpButton" },
        { CookieKeys.DraggedY("JumpButton"), "originalYJumpButton" },
        { CookieKeys.WorldSeed, "worldseed" },
        { CookieKeys.UseSavedQuality, "usesavedquality" },
        { CookieKeys.SimpleTerrain, "simpleterrain" },
        { CookieKeys.TerrainHeight, "terrainheight" },
        { CookieKeys.LanguageCode, "languageCode" },
        { CookieKeys.ScreenShotNumber, "screenShotNumber" },
        { CookieKeys.DeviceScreenWidth, "deviceScreenWidth" },
        { CookieKeys.DeviceScreenHeight, "deviceScreenHeight" },
        { CookieKeys.LoadCustomSettings, "loadCustomSettings" },
    };

    /// <summary>
    /// Rows hold the built key first and the literal second, while Assert.Equal wants the expected
    /// value first, hence the swapped arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_are_composed_as_stored(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void World_17_slot_2_and_world_1_slot_72_share_their_moment_keys()
    {
        // Both pairs join to the digits 172, so with "fogdensity" each call gives
        // "moment172fogdensity". A separator in MomentLong would fail here, and would also change
        // the keys under which moments are already saved.
        foreach (var suffix in new[] { CookieKeys.MomentWorldSuffix, CookieKeys.CurrentPlayerPositionX, "fogdensity" })
        {
            Assert.Equal(CookieKeys.MomentLong(17, 2, suffix), CookieKeys.MomentLong(1, 72, suffix));
        }
    }
}
