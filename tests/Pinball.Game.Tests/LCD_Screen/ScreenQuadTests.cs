using System.Numerics;

namespace Pinball.Game.Tests.Lcd;

/// <summary>The floor's picture as a camera above the near end sees it: 600 px wide at the bottom, 200 px at the far end.</summary>
public class ScreenQuadTests
{
    private static readonly ScreenQuad Floor = new(new(100, 500), new(700, 500), new(500, 100), new(300, 100));

    [Theory]
    [InlineData(550, 100, 100, 60, false)]  // beside the narrow far end: inside the bounding box, clear of the floor
    [InlineData(520, 100, 100, 200, true)]  // lower down it reaches over the slanting right side
    [InlineData(100, 100, 150, 100, false)] // the same on the left, a corner on the slanting side
    [InlineData(300, 50, 200, 50, false)]   // sits on the far edge without covering it
    [InlineData(350, 200, 10, 10, true)]    // inside
    [InlineData(0, 0, 800, 600, true)]      // round the whole of it
    [InlineData(350, 200, 0, 10, false)]    // no area
    public void A_rectangle_covers_the_floor_only_where_it_shares_area_with_the_picture(float x, float y, float w, float h, bool covers)
    {
        Assert.Equal(covers, Floor.Overlaps(new ScreenRect(x, y, w, h)));
        Assert.False(default(ScreenQuad).Overlaps(new ScreenRect(x, y, w, h)));
    }

    [Theory]
    [InlineData(0, 50, float.NegativeInfinity)] // above the far edge
    [InlineData(0, 160, 530)]                   // the slanting side where the band ends
    [InlineData(200, 300, 600)]
    [InlineData(300, 300, 600)]                 // a single row
    [InlineData(0, 1000, 700)]                  // the near corner
    public void The_room_beside_the_floor_is_measured_over_the_rows_asked(float top, float bottom, float right)
    {
        Assert.Equal(right, Floor.RightmostBetween(top, bottom), 3);
    }

    // Far edge y 100 from x 300 to 500; the slanting sides run down to the near corners (100, 500) and (700, 500).
    [Theory]
    [InlineData(350, 450, 100)]                 // over the far edge
    [InlineData(0, 50, float.PositiveInfinity)] // left of the whole floor
    [InlineData(150, 200, 300)]                 // over the left slant, whose top is at the band's right column
    [InlineData(550, 650, 200)]                 // over the right slant, at the band's left column
    [InlineData(0, 200, 300)]                   // a near corner inside the band, the slant crossing its right column
    public void The_room_above_the_floor_is_measured_over_the_columns_asked(float left, float right, float top)
    {
        Assert.Equal(top, Floor.TopmostBetween(left, right), 3);
        Assert.Equal(float.PositiveInfinity, default(ScreenQuad).TopmostBetween(left, right));
    }

    [Fact]
    public void The_bounds_hold_every_corner()
    {
        Assert.Equal(new ScreenRect(100, 100, 600, 400), Floor.Bounds);
        Assert.True(default(ScreenQuad).IsEmpty);
        Assert.Equal(default, default(ScreenQuad).Bounds);
    }
}
