/*
 * Scales each PNG of a folder to one thumbnail size, draws it under its file name in a grid and
 * exports the grid as one image. Returns 0 on success, 1 when the export fails and 2 when the
 * folder holds no PNG.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Bench;

/// <summary>Puts every PNG of a folder, in name order, on one captioned sheet.</summary>
public static class ContactSheet
{
    private const int ThumbWidth = 426;
    private const int ThumbHeight = 240;
    private const int Caption = 22;

    public static int Run(string folder, string output, int columns)
    {
        var files = Directory.GetFiles(folder, "*.png");
        // Ordinal order compares character codes, so "10.png" comes before "2.png".
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"no pictures in {folder}");
            return 2;
        }

        // The caption font comes with a window; a hidden one will do.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(64, 64, "sheet");
        columns = Math.Max(1, columns);
        // Rounds up so a partly filled last row still gets space: 7 files in 3 columns need 3
        // rows.
        var rows = (files.Length + columns - 1) / columns;
        var sheet = Rl.GenImageColor(columns * ThumbWidth, rows * (ThumbHeight + Caption), new Color(24, 26, 30, 255));
        for (var i = 0; i < files.Length; i++)
        {
            // With 3 columns, file 4 lands in column 1, row 1, at x 426 and y 262.
            var x = i % columns * ThumbWidth;
            var y = i / columns * (ThumbHeight + Caption);
            var image = Rl.LoadImage(files[i]);
            // A picture that fails to load has no width; its cell keeps the background and still
            // gets its caption.
            if (image.Width > 0)
            {
                Rl.ImageResize(ref image, ThumbWidth, ThumbHeight);
                Rl.ImageDraw(ref sheet, image, new Rectangle(0, 0, ThumbWidth, ThumbHeight), new Rectangle(x, y + Caption, ThumbWidth, ThumbHeight), Color.White);
                Rl.UnloadImage(image);
            }

            Rl.ImageDrawText(ref sheet, Path.GetFileNameWithoutExtension(files[i]), x + 6, y + 3, 18, Color.RayWhite);
        }

        var ok = Rl.ExportImage(sheet, output);
        Rl.UnloadImage(sheet);
        Rl.CloseWindow();
        Console.WriteLine(ok ? $"{files.Length} pictures on {output}" : $"could not write {output}");
        return ok ? 0 : 1;
    }
}
