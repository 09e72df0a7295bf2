namespace Pinball.Game.Tests.Table6;

/// <summary>
/// Level6's left outlane is entered only from the side, through the mouth between its post and the cover over it,
/// and its right slingshot must not feed it: a kick straight across the table was the commonest way a ball got there.
/// </summary>
public class LeftOutlaneTests
{
    /// <summary>
    /// Balls coming down onto the right slingshot, up to a tenth of a second before it kicked them, from two bot hours
    /// (seeds 1 and 2): every one was thrown into the left outlane then, and is again replayed on the old slingshot
    /// and post (playfield x, z in metres; velocity x, z in m/s).
    /// </summary>
    private static readonly float[][] KickedIntoTheOutlane =
    [
        [-0.042f, 0.274f, 1.61f, 0.31f],
        [0.044f, 0.298f, 1.23f, 0.15f],
        [0.055f, 0.289f, 1.50f, 0.19f],
        [0.034f, 0.382f, 0.84f, -0.14f],
        [-0.041f, 0.279f, 1.52f, 0.27f],
        [0.106f, 0.367f, 0.66f, -0.23f],
        [-0.113f, 0.290f, 0.14f, -1.15f],
        [-0.005f, 0.285f, 2.37f, -0.01f],
        [0.058f, 0.372f, 0.74f, -0.07f],
        [-0.104f, 0.271f, 0.17f, -0.67f],
        [0.074f, 0.301f, 1.26f, 0.11f],
        [0.012f, 0.290f, 1.46f, 0.20f],
        [0.079f, 0.369f, 0.76f, -0.25f],
        [0.043f, 0.380f, 0.78f, -0.19f],
    ];

    [Fact]
    public void Few_balls_the_right_slingshot_kicks_across_go_into_the_left_outlane()
    {
        var t = new Level6Table();
        t.InsertCoinWithoutBall();
        // Left of the outlane's guide and below its cover: in the outlane, on the way to the drain.
        var intoTheOutlane = t.IntoTheLeftOutlane(KickedIntoTheOutlane, -0.2195f, 0.53f);

        Assert.True(intoTheOutlane * 4 <= KickedIntoTheOutlane.Length,
            $"{intoTheOutlane} of {KickedIntoTheOutlane.Length} balls went into the left outlane");
    }
}
