namespace Pinball.Game;

/// <summary>What the games finished on one table add up to.</summary>
public sealed class TableStatistics
{
    public long Games { get; set; }
    public long Balls { get; set; }
    public long TotalScore { get; set; }
    public int BestScore { get; set; }
    /// <summary>The longest ball in play, seconds of game time (the ball-lost screens and pauses not counted).</summary>
    public double LongestBallSeconds { get; set; }
    public long MissionsStarted { get; set; }
    public long MissionsCompleted { get; set; }
    public long Multiballs { get; set; }
    public long ExtraBalls { get; set; }
    public long Tilts { get; set; }

    /// <summary>The mean final score of the games finished; 0 before the first.</summary>
    public double AverageScore => Games > 0 ? TotalScore / (double)Games : 0;

    /// <summary>Adds one finished game's figures.</summary>
    public void Add(TableStatistics game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Games += game.Games;
        Balls += game.Balls;
        TotalScore += game.TotalScore;
        BestScore = Games == game.Games ? game.BestScore : Math.Max(BestScore, game.BestScore);
        LongestBallSeconds = Math.Max(LongestBallSeconds, game.LongestBallSeconds);
        MissionsStarted += game.MissionsStarted;
        MissionsCompleted += game.MissionsCompleted;
        Multiballs += game.Multiballs;
        ExtraBalls += game.ExtraBalls;
        Tilts += game.Tilts;
    }
}
