using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Platform;

public class FontLocatorTests
{
    [Fact]
    public void LookingUpAheadFindsTheSameFacesAsAskingAtOnce()
    {
        var regular = FontLocator.Find(bold: false);
        var bold = FontLocator.Find(bold: true);

        // Started ahead, read once each; asking again afterwards asks afresh and agrees.
        FontLocator.BeginLookup();
        Assert.Equal(regular, FontLocator.Find(bold: false));
        Assert.Equal(bold, FontLocator.Find(bold: true));
        Assert.Equal(regular, FontLocator.Find(bold: false));
    }
}
