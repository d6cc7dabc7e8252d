/*
 * Renders SVG files through SvgRasterizer and checks the result by size, by counted pixels or by
 * object identity. The inputs are the repository's own sprites and small files written to a
 * temporary folder. Together the tests hold the rasterizer to stretched output with straight
 * alpha, errors that name the file, text set in one face, and a cache keyed by path and size.
 */
using Desktop.Raster;

namespace Desktop.Tests;

public sealed class SvgRasterizerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with an empty
    /// cache; the exact cache count in the last test depends on that.
    /// </summary>
    private readonly SvgRasterizer _svg = new();
    private readonly string _temp = Directory.CreateTempSubdirectory("glimmerhush-svg-").FullName;

    public void Dispose()
    {
        _svg.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// Returns the full path, the same string the error tests then look for in the exception.
    /// </summary>
    private string TempSvg(string name, string content)
    {
        var path = Path.Combine(_temp, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void Every_sprite_in_the_assets_validates_and_renders_ink()
    {
        var files = Directory.GetFiles(Path.Combine(RasterAssets.Root, "sprites"), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            SvgRasterizer.Validate(file);
            var image = _svg.Render(file, 64, 64);
            Assert.Equal((64, 64), (image.Width, image.Height));
            // 64 of the 4096 pixels is under 2 percent: low enough for thin art, high enough to
            // catch a picture that came out empty.
            Assert.True(RasterAssets.CountInk(image) > 64, $"{file} rendered blank at 64x64");
        }
    }

    [Theory]
    [InlineData("garbage.svg", "this is not < xml at all")]
    [InlineData("truncated.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("not-svg.svg", "<foo/>")]
    [InlineData("missing.svg", null)]
    public void A_missing_or_broken_file_fails_naming_it(string name, string? content)
    {
        // A null content writes nothing, so the path points at a file that does not exist.
        var path = content == null ? Path.Combine(_temp, name) : TempSvg(name, content);

        // Validation and rendering are separate ways in, and both must fail with the same
        // exception type, whichever is called first.
        var onValidate = Assert.Throws<SvgLoadException>(() => SvgRasterizer.Validate(path));
        var onRender = Assert.Throws<SvgLoadException>(() => _svg.Render(path, 32, 32));

        Assert.Contains(path, onValidate.Message);
        Assert.Contains(path, onRender.Message);
        Assert.Equal(path, onRender.FilePath);
    }

    [Fact]
    public void The_picture_is_stretched_to_the_box_with_straight_alpha()
    {
        // A square full-bleed rectangle at half opacity, asked for as a wide strip: every pixel is covered, and
        // colour is not multiplied by alpha.
        var path = TempSvg("square.svg",
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#FF0000\" fill-opacity=\"0.5\"/></svg>");

        var image = _svg.Render(path, 100, 20);

        Assert.Equal((100, 20), (image.Width, image.Height));
        // Half of 255 is about 128, hence the alpha range of 121 to 135. Red must stay near 255:
        // multiplied by alpha it would also be about 128 and fail. The count equals the whole 100
        // by 20 strip, so a square picture centred in it would fail too.
        Assert.Equal(100 * 20, RasterAssets.CountPixels(image, (r, g, b, a) => r >= 250 && g == 0 && b == 0 && a is > 120 and < 136));
    }

    [Fact]
    public void Text_in_the_art_is_set_in_the_games_own_face_whatever_family_it_names()
    {
        // A family no machine has, a generic one and the game's own: the same Noto Sans Bold each time, so the art
        // looks the same whatever fonts are installed; and the text is really drawn.
        string Text(string family) => TempSvg($"text-{family}.svg",
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 400 100\">" +
            $"<text x=\"200\" y=\"75\" font-family=\"{family}\" font-size=\"64\" font-weight=\"bold\" text-anchor=\"middle\">FRAGILE</text></svg>");
        // Needs its own rasterizer, because the shared one is built without a fonts folder.
        using var svg = new SvgRasterizer(fontsFolder: Path.Combine(RasterAssets.Root, "fonts"));
        var unknown = svg.Render(Text("NoSuchFamilyAnywhere"), 400, 100);
        var generic = svg.Render(Text("sans-serif"), 400, 100);
        var own = svg.Render(Text("Noto Sans"), 400, 100);
        Assert.True(RasterAssets.CountInk(unknown) > 2000, "the text was not drawn");
        // Compares the pixels byte by byte, so even a slightly different fallback face would show.
        Assert.Equal(own.Pixels, unknown.Pixels);
        Assert.Equal(own.Pixels, generic.Pixels);
    }

    [Fact]
    public void Rasters_are_cached_per_path_and_size()
    {
        // Any sprite will do here; only the path and the sizes matter.
        var star = Directory.GetFiles(Path.Combine(RasterAssets.Root, "sprites"), "*.svg", SearchOption.AllDirectories)[0];

        var first = _svg.Render(star, 48, 48);
        Assert.Same(first, _svg.Render(star, 48, 48));
        Assert.NotSame(first, _svg.Render(star, 48, 49));
        // Two entries for three requests: 48x48, found again the second time, and 48x49.
        Assert.Equal(2, _svg.Cache.Count);
    }
}
