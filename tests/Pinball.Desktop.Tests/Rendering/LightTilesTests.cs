/*
 * Checks the screen-space work that spares the renderer from lighting pixels for nothing.
 * ScreenRect bounds a light's sphere in pixels, Split cuts a mesh's area into tiles that each
 * carry only the lights overlapping them, and GlowReach says how far from its centre a glow is
 * still visible. The tests compare these results with brute-force sampling, area sums and the
 * smallest step an 8-bit screen can show.
 */
using System.Numerics;
using Pinball.Desktop.Rendering;

namespace Pinball.Desktop.Tests.Rendering;

public class LightTilesTests
{
    private const int W = 1280, H = 720;
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0f, 1.2f, 1.0f), new Vector3(0f, 0f, -0.6f), Vector3.UnitY);
    private static readonly Matrix4x4 Perspective = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, W / (float)H, 0.05f, 20f);
    private static readonly Matrix4x4 Orthographic = Matrix4x4.CreateOrthographic(2.4f * W / H, 2.4f, 0.05f, 20f);

    [Theory]
    // centre x, y, z, radius, orthographic
    [InlineData(0f, 0f, -0.6f, 0.16f, false)]    // a bumper's light in the middle of the view
    [InlineData(-0.9f, 0.1f, -1.5f, 0.06f, false)] // a small lamp far to the side
    [InlineData(0.3f, 0.5f, 0.2f, 0.7f, false)]    // a fill light partly off the screen
    [InlineData(0.5f, 0f, -0.2f, 0.3f, true)]
    public void Every_point_of_a_sphere_lands_inside_its_screen_rectangle_and_the_rectangle_is_tight(float x, float y, float z, float radius, bool ortho)
    {
        var projection = ortho ? Orthographic : Perspective;
        var centre = new Vector3(x, y, z);
        Assert.True(LightTiles.ScreenRect(View, projection, !ortho, 0.05f, centre, radius, W, H, out var rect));

        // A fixed seed gives the same 20000 surface points on each run.
        var random = new Random(5);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var clip = Vector4.Transform(new Vector4(centre + d * radius, 1f), View * projection);
            var px = (clip.X / clip.W * 0.5f + 0.5f) * W;
            // Clip y runs up and pixel rows run down, hence the minus sign: clip y 1 gives row 0
            // and -1 gives row 720.
            var py = (0.5f - clip.Y / clip.W * 0.5f) * H;
            // The extremes are taken before off-screen points are skipped. A side that runs off
            // the screen then falls outside 0 to W or H, and its slack check below does not apply.
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
            if (px < 0 || px >= W || py < 0 || py >= H) continue;
            Assert.InRange(px, rect.X0, rect.X1);
            Assert.InRange(py, rect.Y0, rect.Y1);
        }
        // No more than a few pixels of slack where the sphere is on the screen.
        if (minX > 0) Assert.True(minX - rect.X0 < 4f, $"left {rect.X0} for {minX}");
        if (maxX < W) Assert.True(rect.X1 - maxX < 4f, $"right {rect.X1} for {maxX}");
        if (minY > 0) Assert.True(minY - rect.Y0 < 4f, $"top {rect.Y0} for {minY}");
        if (maxY < H) Assert.True(rect.Y1 - maxY < 4f, $"bottom {rect.Y1} for {maxY}");
    }

    [Fact]
    public void A_sphere_reaching_the_camera_cannot_be_bounded_and_stands_for_the_whole_screen()
    {
        // The centre is about 0.14 from the camera and the radius is 0.3, so the camera is inside
        // the sphere. The call returns false but still fills the rectangle with the whole screen.
        Assert.False(LightTiles.ScreenRect(View, Perspective, true, 0.05f, new Vector3(0f, 1.1f, 0.9f), 0.3f, W, H, out var rect));
        Assert.Equal(new PixelRect(0, 0, W, H), rect);
    }

    [Fact]
    public void A_split_covers_the_mesh_once_and_gives_each_part_exactly_the_lights_that_reach_it()
    {
        // A floor across the screen; two small lamps in opposite corners, a bumper light in the middle, a fill light over all.
        var area = new PixelRect(0, 0, W, H);
        PixelRect[] rects = [new(0, 0, W, H), new(20, 20, 90, 90), new(1180, 600, 1260, 700), new(560, 280, 720, 440)];
        int[] lights = [0, 1, 2, 3];
        var tiles = new List<LightTiles.Tile>();
        var tileLights = new List<int>();
        Assert.True(LightTiles.Split(area, lights, rects, tiles, tileLights));

        Assert.InRange(tiles.Count, 2, LightTiles.MaxTiles);
        // Equal total area, together with the overlap check below, rules out both gaps and pixels
        // drawn twice for tiles inside the area.
        Assert.Equal(area.Area, tiles.Sum(t => t.Rect.Area));
        for (var i = 0; i < tiles.Count; i++)
        {
            for (var j = i + 1; j < tiles.Count; j++) Assert.False(tiles[i].Rect.Overlaps(tiles[j].Rect));
            var expected = lights.Where(k => rects[k].Overlaps(tiles[i].Rect)).ToArray();
            // All tiles share one flat light list, and Start and Count mark each tile's slice. The
            // lights must keep the order they were passed in.
            Assert.Equal(expected, tileLights.GetRange(tiles[i].Start, tiles[i].Count));
        }
        // Light work is pixels times lights. Drawn whole, this floor costs 1280 × 720 × 4 =
        // 3686400, and the split must come in under half of that.
        var work = tiles.Sum(t => t.Rect.Area * t.Count);
        Assert.True(work < area.Area * lights.Length * 0.5, $"light work {work} of {area.Area * lights.Length}");
    }

    [Theory]
    [InlineData(1)]   // one light: nothing to gain
    [InlineData(3)]   // every light reaches every pixel
    public void A_mesh_is_drawn_whole_when_splitting_takes_no_light_work_off(int count)
    {
        // Each light covers the whole screen, so any tile would carry the same lights as the whole
        // mesh. Split then returns false and leaves the list empty.
        var rects = Enumerable.Repeat(new PixelRect(0, 0, W, H), count).ToArray();
        var tiles = new List<LightTiles.Tile>();
        Assert.False(LightTiles.Split(new PixelRect(100, 50, 900, 650), Enumerable.Range(0, count).ToArray(), rects, tiles, new List<int>()));
        Assert.Empty(tiles);
    }

    [Theory]
    [InlineData(0.0004f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.65f)]
    [InlineData(1f)]
    public void A_glow_is_cut_only_where_it_adds_nothing_the_screen_shows(float peak)
    {
        var reach = TextureLibrary.GlowReach(peak);
        Assert.InRange(reach, 0f, 1f);
        // Half of one 8-bit step, 0.5 / 255 or about 0.002, is the limit below which a glow no
        // longer shows. A peak of 0.0004 is under it even at full alpha.
        for (var r = reach; r <= 1f; r += 0.005f) Assert.True(peak * TextureLibrary.GlowAlpha(r) < 0.5f / 255f, $"r {r}");
        // Faint glows must be cut short of the full radius, or the reach would save nothing; for
        // brighter ones a reach of up to 1 is accepted.
        if (peak <= 0.3f) Assert.True(reach < 0.97f, $"a glow of {peak} is drawn whole");
    }
}
