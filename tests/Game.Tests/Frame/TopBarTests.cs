using System.Globalization;
using System.Xml.Linq;
using Engine;
using Engine.Interface;
using TestKit;

namespace Game.Tests.Frame;

public class TopBarTests
{
    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    private static double Contrast(double la, double lb) => (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);

    /// <summary>The colour of the largest filled rectangle of a sprite, laid over black (the darkest level background).</summary>
    private static (double R, double G, double B) BackingOverBlack(string svgFile)
    {
        var rects = XDocument.Load(svgFile).Descendants().Where(e => e.Name.LocalName == "rect" && (string?)e.Attribute("fill") is { } f && f.StartsWith('#'));
        // Of equal sizes the one painted last is on top.
        var largest = rects.Reverse().OrderByDescending(e => Area(e)).First();
        var hex = ((string)largest.Attribute("fill")!)[1..];
        double alpha = (double?)largest.Attribute("opacity") ?? 1.0;
        double C(int i) => int.Parse(hex.Substring(i, 2), NumberStyles.HexNumber) / 255.0 * alpha;
        return (C(0), C(2), C(4));

        static double Area(XElement e) =>
            double.Parse((string)e.Attribute("width")!, CultureInfo.InvariantCulture) *
            double.Parse((string)e.Attribute("height")!, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_skip_caption_reads_on_the_darkest_level_background()
    {
        using var g = new MainGame();
        var label = g.Find(MainGame.TopBar + "/SkipButton").GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Assert.Equal("Skip", label.Text);

        // The caption sits on a backing of its own between the button and the label, whatever the level paints.
        var backing = label.Object.Parent!.GetComponent<Image>();
        Assert.True(backing?.Sprite != null, "the skip caption has no backing of its own");
        var file = GameAssets.Assets.SpriteFile(backing!.Sprite!)!;
        var (r, gr, b) = BackingOverBlack(file);
        var text = label.Color;
        double ratio = Contrast(Luminance(text.R, text.G, text.B), Luminance(r, gr, b));
        Assert.True(ratio >= 4.5, $"contrast {ratio:0.00} is under 4.5");
    }
}
