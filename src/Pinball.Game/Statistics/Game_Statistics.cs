using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Beside the game manager on every table (the manager adds it): counts what a game does (balls and the longest,
/// missions started and completed, multiballs, extra balls won, tilts) and, when the game is over, adds the game
/// and its final score to the table's statistics in the data folder. A game left unfinished (the table left, a new
/// game started over it, a practice game, which never ends) adds nothing.
/// </summary>
public sealed class Game_Statistics : Behaviour
{
    private Manager_Game? _manager;
    private TableStatistics? _game;
    private double _ballSeconds;
    private bool _tilted, _multiball, _extraBall;

    /// <summary>The statistics of every table; read at the table's start.</summary>
    public StatisticsFile? File { get; private set; }

    /// <summary>This table's figures, the finished games only.</summary>
    public TableStatistics Table => File?.Of(Scene.Name) ?? new TableStatistics();

    /// <summary>The game in progress so far, or null.</summary>
    public TableStatistics? Game => _game;

    public override void OnSceneStart()
    {
        _manager = Get<Manager_Game>();
        File = StatisticsFile.For(Runtime.Store, Log.Write);
    }

    /// <summary>A game begins (a coin, or a new game over the one running).</summary>
    public void GameStarted()
    {
        _game = new TableStatistics { Games = 1 };
        _ballSeconds = 0;
        _tilted = _multiball = _extraBall = false;
    }

    /// <summary>The last ball in play drained and no saver caught it: the ball is over.</summary>
    public void BallEnded()
    {
        if (_game is null) return;
        _game.Balls++;
        _game.LongestBallSeconds = Math.Max(_game.LongestBallSeconds, _ballSeconds);
        _ballSeconds = 0;
    }

    /// <summary>A mission's first group is done: the mission is under way.</summary>
    public void MissionStarted()
    {
        if (_game is not null) _game.MissionsStarted++;
    }

    /// <summary>A mission paid its reward.</summary>
    public void MissionCompleted()
    {
        if (_game is not null) _game.MissionsCompleted++;
    }

    public override void OnFrame()
    {
        if (_game is null || _manager is null) return;
        var gm = _manager;
        if (!gm.b_Game)
        {
            // Game over: the final score is on the table.
            if (!gm.Practice)
            {
                _game.TotalScore = gm.player_Score;
                _game.BestScore = gm.player_Score;
                File?.AddGame(Scene.Name, _game);
            }
            _game = null;
            return;
        }
        if (!gm.b_Pause && gm.b_Ballout_Part_1 && gm.b_Ballout_Part_2 && gm.b_Ballout_Part_3) _ballSeconds += Clock.FrameDelta;
        if (gm.IsTilted && !_tilted) _game.Tilts++;
        if (gm.Multi_Ball && !_multiball) _game.Multiballs++;
        if (gm.b_ExtraBall && !_extraBall) _game.ExtraBalls++;
        (_tilted, _multiball, _extraBall) = (gm.IsTilted, gm.Multi_Ball, gm.b_ExtraBall);
    }
}
