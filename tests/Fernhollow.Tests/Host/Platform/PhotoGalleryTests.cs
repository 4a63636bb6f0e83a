/*
 * Saves small images through a gallery rooted in a temporary folder and checks the callbacks, the
 * log and the files left on disk. Gallery builds the object with a writer that can be replaced,
 * and Save appends what the callback reports to results. The tests read results straight after
 * Save, so they rely on the callback having run before it returns.
 */
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Platform;

namespace Fernhollow.Tests.Host.Platform;

/// <summary>The desktop gallery: an album folder, numbered names, one callback per save, failures as False.</summary>
public sealed class PhotoGalleryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder. Nothing is created here; a test or the gallery does that.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "fernhollow-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly List<(bool Ok, string Path)> results = new();

    /// <summary>
    /// The root can be a folder, a plain file or absent, because one test puts a file in its place.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
        else if (File.Exists(root))
        {
            File.Delete(root);
        }
    }

    /// <summary>
    /// The default writer puts a single byte, the image width, in the file, which is enough to make
    /// the name taken.
    /// </summary>
    private PhotoGallery Gallery(Func<FrameImage, string, bool>? writer = null) =>
        new(writer ?? ((image, path) =>
        {
            File.WriteAllBytes(path, [(byte)image.Width]);
            return true;
        }), log, root);

    private void Save(PhotoGallery gallery, string album = "Fernhollow", string name = "Image.png") =>
        gallery.SaveImageToGallery(FrameImage.Filled(7, 2, 1, 2, 3), album, name, (ok, path) => results.Add((ok, path)));

    [Fact]
    public void TheAlbumIsMadeAndATakenNameGetsTheNextNumberSoNothingIsOverwritten()
    {
        var album = Path.Combine(root, "Fernhollow");
        Directory.CreateDirectory(album);
        File.WriteAllText(Path.Combine(album, "Image-2.png"), "the player's own file");
        var gallery = Gallery();

        Save(gallery);
        Save(gallery);
        Save(gallery);

        // The first save takes the free plain name. The second finds that taken, and Image-2 as
        // well, so it gets 3; the third goes on to 4.
        Assert.Equal(
            [(true, Path.Combine(album, "Image.png")), (true, Path.Combine(album, "Image-3.png")), (true, Path.Combine(album, "Image-4.png"))],
            results);
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(album, "Image-2.png")));
    }

    [Fact]
    public void WithoutAStandInTheAlbumGoesInXdgPicturesDir()
    {
        // The variable belongs to the whole process, so the old value is put back even if the
        // assertion fails. A null old value removes it again.
        var before = System.Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        System.Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", root);
        try
        {
            Assert.Equal(root, new PhotoGallery((_, _) => true, log).Root);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before);
        }
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        // album, file name, what the log says
        { "../Elsewhere", "Image.png", "not a plain album and file name" },
        { "Fernhollow", "../../Image.png", "not a plain album and file name" },
        { "Fernhollow", "Image.jpg", "not a .png name" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void NamesThatLeaveTheAlbumOrAreNotPngAreRefused(string album, string name, string said)
    {
        Save(Gallery(), album, name);

        // A refused name gives one callback with an empty path, since no target file was settled
        // on.
        Assert.Equal([(false, "")], results);
        Assert.True(log.Contains(said));
        Assert.False(Directory.Exists(Path.Combine(root, "..", "Elsewhere")));
    }

    [Fact]
    public void AnUnwritableFolderOrAFailedWriteIsOneFalseCallbackAndALogLineNeverACrash()
    {
        // A file where the pictures folder should be: the album cannot be made.
        File.WriteAllText(root, "not a folder");
        Save(Gallery());
        Assert.Equal([(false, "")], results);
        Assert.True(log.Contains("cannot make the album folder"));
        // The blocking file has to go before the second half, which needs the album folder to be
        // made so that the writer is reached.
        File.Delete(root);

        results.Clear();
        Save(Gallery((_, _) => false));
        var path = Path.Combine(root, "Fernhollow", "Image.png");
        // Here the path had been chosen before the writer returned false, so the callback carries
        // it, unlike the folder failure above.
        Assert.Equal([(false, path)], results);
        Assert.False(File.Exists(path)); // no empty file left to take the name
    }
}
