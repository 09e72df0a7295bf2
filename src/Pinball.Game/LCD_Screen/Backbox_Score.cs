using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The score display in the backbox, a dot-matrix panel in the world that every view and window shape can see: the
/// player and the ball in play on its top line and the score under them, as the main display's top line shows them.
/// The ball number moves on when the next ball is served, not while the lost ball's bonus is counted.
/// Out of a game it keeps the last game's score with the table's game-over text; before the first game it reads 0.
/// Its dots take the colours of the table's main display (a high-contrast display makes it high-contrast too).
/// Its labels: "Backbox_Ball" and "Backbox_Points" are written here; the player line is the scene's own text, left
/// out while the game-over text takes the top line (the two would run into each other on the panel's width).
/// </summary>
public class Backbox_Score : Behaviour
{
    /// <summary>The main display whose panel colours the backbox takes; default the scene's "LCD".</summary>
    public SceneObject? display;

    private Manager_Game? _manager;
    private DotMatrixPanel? _panel, _main;
    private TextLabel? _ball, _points, _player;
    private string _playerText = "";

    /// <summary>The last score seen in a game, kept after it ends; false until a game has been played here.</summary>
    private long _last;
    private bool _played;

    // What the labels were last given, so that a frame with nothing new builds no new text.
    private long _shownPoints = -1;
    private int _ballLineOf = -1;
    private bool _ballLineInPractice;
    private string _ballLine = "";

    public override void OnSceneStart()
    {
        _manager = Scene.FindPart<Manager_Game>();
        _panel = Get<DotMatrixPanel>();
        if (!display.IsPresent()) display = Scene.Find("LCD");
        _main = display.IsPresent() ? display.Get<DotMatrixPanel>() : null;
        _ball = Transform.Find("Backbox_Ball")?.Owner.Get<TextLabel>();
        _points = Transform.Find("Backbox_Points")?.Owner.Get<TextLabel>();
        _player = Transform.Find("Backbox_Player")?.Owner.Get<TextLabel>();
        if (_player.IsPresent()) _playerText = _player.Text;
    }

    public override void OnLateFrame()
    {
        if (_panel.IsPresent() && _main.IsPresent())
        {
            _panel.LitColor = _main.LitColor;
            _panel.UnlitColor = _main.UnlitColor;
        }
        if (!_manager.IsPresent()) return;
        string ball;
        if (_manager.b_Game)
        {
            _last = _manager.player_Score;
            _played = true;
            var counting = !_manager.b_Ballout_Part_1 || !_manager.b_Ballout_Part_2 || !_manager.b_Ballout_Part_3;
            if (_manager.Ball_num != _ballLineOf || _manager.Practice != _ballLineInPractice)
            {
                _ballLineOf = _manager.Ball_num;
                _ballLineInPractice = _manager.Practice;
                _ballLine = _manager.BallLine();
            }
            ball = counting && _ball.IsPresent() && _ball.Text.Length > 0 ? _ball.Text : _ballLine;
        }
        else ball = _played && _manager.Txt_Game.Length > 13 ? _manager.Txt_Game[13] : "";
        if (_ball.IsPresent()) _ball.Text = ball;
        if (_player.IsPresent())
        {
            var player = !_manager.b_Game && ball.Length > 0 ? "" : _playerText;
            if (_player.Text != player) _player.Text = player;
        }
        if (_points.IsPresent() && _last != _shownPoints)
        {
            _points.Text = _last.ToString(CultureInfo.InvariantCulture);
            _shownPoints = _last;
        }
    }
}
