using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table3;

/// <summary>
/// Level3's left outlane is entered only from the side, through the mouth between its post and the cover over it, and
/// its right slingshot must not feed it: a slingshot kick across the table is the commonest way a ball reaches that
/// mouth.
/// </summary>
public class LeftOutlaneTests
{
    /// <summary>
    /// Balls coming down onto the right slingshot, a twelfth of a second before it kicked them, from a bot hour in which
    /// every one of them was thrown into the left outlane (playfield x, z in metres; velocity x, z in m/s).
    /// </summary>
    private static readonly float[][] KickedIntoTheOutlane =
    [
        [0.0785f, 0.4200f, 0.377f, -0.406f],
        [0.0576f, 0.5040f, 0.875f, -1.328f],
        [0.0743f, 0.3964f, 0.288f, -0.448f],
        [-0.0250f, 0.2991f, 1.184f, 0.209f],
        [-0.0095f, 0.3481f, 1.105f, -0.084f],
        [0.0934f, 0.5150f, 0.236f, -1.568f],
        [0.0817f, 0.4163f, 0.372f, -0.411f],
        [0.0793f, 0.4170f, 0.375f, -0.413f],
        [0.0802f, 0.4168f, 0.367f, -0.409f],
        [0.1151f, 0.4156f, -0.165f, -0.465f],
        [0.0771f, 0.4204f, 0.369f, -0.403f],
        [-0.0251f, 0.2965f, 1.187f, 0.265f],
        [0.0428f, 0.5090f, 0.801f, -1.532f],
        [0.0384f, 0.4910f, 0.625f, -1.542f],
        [0.1127f, 0.4529f, -0.001f, -0.923f],
        [-0.0773f, 0.2654f, 1.630f, 0.406f],
        [0.0752f, 0.4807f, 0.831f, -1.283f],
        [0.0807f, 0.4156f, 0.378f, -0.417f],
        [0.0787f, 0.4181f, 0.364f, -0.406f],
        [0.0185f, 0.2892f, 0.842f, 0.469f],
        [0.0814f, 0.4174f, 0.369f, -0.412f],
        [0.0778f, 0.4197f, 0.375f, -0.407f],
        [-0.0096f, 0.3295f, 1.243f, 0.310f],
        [0.0816f, 0.4170f, 0.376f, -0.411f],
        [-0.0096f, 0.3324f, 1.273f, 0.282f],
        [0.0406f, 0.3773f, 0.469f, -0.844f],
        [0.0811f, 0.4150f, 0.365f, -0.413f],
        [0.0830f, 0.4150f, 0.376f, -0.415f],
        [0.0803f, 0.4179f, 0.366f, -0.406f],
        [-0.0330f, 0.2905f, 1.265f, 0.245f],
        [0.0788f, 0.4200f, 0.366f, -0.402f],
        [0.0793f, 0.4185f, 0.365f, -0.405f],
        [0.0978f, 0.3854f, -0.083f, -0.544f],
        [0.0803f, 0.4191f, 0.373f, -0.407f],
        [-0.0057f, 0.3205f, 1.129f, 0.103f],
        [0.0791f, 0.4184f, 0.367f, -0.406f],
        [0.0079f, 0.3394f, 1.024f, 0.044f],
    ];

    [Fact]
    public void Few_balls_the_right_slingshot_kicks_across_go_into_the_left_outlane()
    {
        var t = new Level3Table();
        t.InsertCoinWithoutBall();
        // Left of the outlane's guide and below its cover: in the outlane, on the way to the drain.
        var intoTheOutlane = t.IntoTheLeftOutlane(KickedIntoTheOutlane, -0.2195f, 0.53f);

        Assert.True(intoTheOutlane * 4 <= KickedIntoTheOutlane.Length,
            $"{intoTheOutlane} of {KickedIntoTheOutlane.Length} balls went into the left outlane");
    }
}
