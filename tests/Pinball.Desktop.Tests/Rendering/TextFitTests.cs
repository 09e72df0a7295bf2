using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

/// <summary>
/// How far larger text grows a label: as asked where its element leaves room, only up to what stands beside it on its
/// line otherwise, and never smaller than made. An element 400 px wide from x = 0; the label's box is 100 × 20 px.
/// </summary>
public class TextFitTests
{
    private static readonly ScreenRect Element = new(0, 0, 400, 60);
    private const float Margin = TextFit.Margin;

    public static TheoryData<string, HorizontalAlignment, float, ScreenRect[], float> Cases => new()
    {
        // A centred label on a button of its own, with room to spare: the whole factor.
        { "centred, room", HorizontalAlignment.Center, 150, [], 1.25f },
        // Centred at 60: 60 − 6 to the left edge on each side, 108 px in all for 100 px of text.
        { "centred near the edge", HorizontalAlignment.Center, 10, [], (2 * (60 - Margin)) / 100f },
        // A name left of a button that starts 110 px to its right: 104 px of room.
        { "left, button beside", HorizontalAlignment.Left, 0, [new(110, 20, 56, 52)], (110 - Margin) / 100f },
        // The same button above the grown line does not count.
        { "left, button above", HorizontalAlignment.Left, 0, [new(110, 60, 56, 52)], 1.25f },
        // Another label right behind it: no growth, and never smaller.
        { "right, label before it", HorizontalAlignment.Right, 100, [new(0, 20, 95, 20)], 1f },
        // Something the label already overlaps (a glow behind a title) is no neighbour.
        { "overlapped", HorizontalAlignment.Left, 0, [new(50, 0, 400, 60)], 1.25f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_label_grows_as_far_as_its_line_leaves_room(string why, HorizontalAlignment alignment, float x, ScreenRect[] others, float expected)
    {
        var box = new ScreenRect(x, 20, 100, 20);
        Assert.True(Math.Abs(expected - TextFit.Scale(box, alignment, 1.25f, Element, others)) < 1e-4f, why);
    }
}
