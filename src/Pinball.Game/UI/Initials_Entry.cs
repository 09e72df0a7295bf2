using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The initials of a game that enters the table's high scores, asked at game over on an arcade letter wheel, on the
/// LCD and on a panel: up and down (arrows, d-pad, the flippers) turn the letter, right, Enter or the pad's A take it
/// and go on (the third finishes), left, backspace or B go back; the panel's buttons do the same with the mouse.
/// The game is written to the high scores when the third letter is taken. The object stays active; the panel shows
/// while the entry runs. Left alone for <see cref="TimeOut"/> seconds, the entry takes the letters as they stand
/// ("AAA" when none was turned), so an unattended game still goes back to the attract mode.
/// </summary>
public class Initials_Entry : Behaviour
{
    /// <summary>The panel shown during the entry.</summary>
    public SceneObject? Panel;
    /// <summary>The panel's three letters.</summary>
    public TextLabel?[] LetterLabels = [];
    /// <summary>The panel's title (place and score).</summary>
    public TextLabel? TitleLabel;
    /// <summary>The marks under the letter being chosen: entry i shows under letter i.</summary>
    public SceneObject?[] Cursors = [];
    /// <summary>The LCD's first line during the entry, "{0}" standing for the place; default "HIGH SCORE #{0}".</summary>
    public string LcdTitle = "HIGH SCORE #{0}";
    /// <summary>Seconds of game time without a key, button or click before the entry takes the letters as they stand; default 30, 0 for never.</summary>
    public float TimeOut = 30f;

    /// <summary>True while the player enters initials.</summary>
    public bool Active { get; private set; }
    /// <summary>The letters as they stand.</summary>
    public string Initials => new(_letters.Select(i => HighScores.Letters[i]).ToArray());
    /// <summary>The letter being chosen (0 to 2).</summary>
    public int Position { get; private set; }
    /// <summary>The place the game takes (1 to 5) while the entry runs, or the place it took after.</summary>
    public int Place { get; private set; }

    private readonly int[] _letters = new int[3];
    private string _table = "";
    private int _score;
    private TextLabel? _lcd;
    private Manager_Input_Setting? _keys;
    private Manager_Game? _manager;
    private long _startFrame;
    private float _idle;

    /// <summary>
    /// Starts the entry when <paramref name="score"/> enters the high scores of <paramref name="table"/>; false (and
    /// nothing shown) when it does not.
    /// </summary>
    public bool Begin(string table, int score, TextLabel? lcd)
    {
        var place = HighScores.Of(Runtime.Store).PlaceOf(table, score);
        if (place == 0) return false;
        _table = table;
        _score = score;
        _lcd = lcd;
        _manager = GameBoot.ManagerOf(Scene);
        _keys = _manager?.Owner.Get<Manager_Input_Setting>();
        Place = place;
        Position = 0;
        Array.Clear(_letters);
        Active = true;
        _idle = 0f;
        _startFrame = Clock.Frame;
        if (Panel.IsPresent()) Panel.SetActive(true);
        Show();
        return true;
    }

    /// <summary>The letter being chosen turns one step up the wheel.</summary>
    public void LetterUp() => Turn(+1);

    /// <summary>The letter being chosen turns one step down the wheel.</summary>
    public void LetterDown() => Turn(-1);

    /// <summary>The panel's + over letter <paramref name="index"/>: chooses it and turns it up.</summary>
    public void Up(string index)
    {
        ChooseLetter(index);
        LetterUp();
    }

    /// <summary>The panel's - under letter <paramref name="index"/>: chooses it and turns it down.</summary>
    public void Down(string index)
    {
        ChooseLetter(index);
        LetterDown();
    }

    /// <summary>The panel: choose letter <paramref name="index"/> (in decimal) with the mouse.</summary>
    public void ChooseLetter(string index)
    {
        if (!Active || !int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i is < 0 or > 2) return;
        Position = i;
        Show();
    }

    /// <summary>Takes the letter and goes to the next; the third finishes the entry.</summary>
    public void Next()
    {
        if (!Active) return;
        if (Position < 2)
        {
            Position += 1;
            Show();
            return;
        }
        Finish();
    }

    /// <summary>Back to the letter before.</summary>
    public void Back()
    {
        if (!Active || Position == 0) return;
        Position -= 1;
        Show();
    }

    /// <summary>Enters the game with the letters as they stand.</summary>
    public void Finish()
    {
        if (!Active) return;
        Active = false;
        Place = HighScores.Of(Runtime.Store).Enter(_table, _score, Initials);
        if (Panel.IsPresent()) Panel.SetActive(false);
    }

    /// <summary>A table left during the entry keeps the game, with the letters as they stand.</summary>
    public override void OnDestroyed() => Finish();

    public override void OnFrame()
    {
        // The key that ended the game's last ball, or the one that began the entry, is not a letter.
        if (!Active || Clock.Frame == _startFrame) return;
        if (_manager is { b_Pause: true }) return;
        var up = Input.GetKeyDown("up") || Input.GetPadButtonDown(PadButton.DpadUp) || Binding(_keys?.Flipper_Right);
        var down = Input.GetKeyDown("down") || Input.GetPadButtonDown(PadButton.DpadDown) || Binding(_keys?.Flipper_Left);
        var next = Input.GetKeyDown("right") || Input.GetKeyDown("return") || Input.GetKeyDown("enter")
            || Input.GetPadButtonDown(PadButton.DpadRight) || Input.GetPadButtonDown(PadButton.A);
        var back = Input.GetKeyDown("left") || Input.GetKeyDown("backspace")
            || Input.GetPadButtonDown(PadButton.DpadLeft) || Input.GetPadButtonDown(PadButton.B);
        if (up) LetterUp();
        if (down) LetterDown();
        if (back) Back();
        else if (next) Next();
        if (Active && TimeOut > 0f && (_idle += Clock.FrameDelta) >= TimeOut) Finish();
    }

    /// <summary>A flipper's binding went down: a virtual input in button mode, a key otherwise (the shift keys count either way).</summary>
    private bool Binding(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        return _keys is { _Input_GetButton: true } ? Input.GetButtonDown(name) : Input.GetKeyDown(name);
    }

    private void Turn(int step)
    {
        if (!Active) return;
        var n = HighScores.Letters.Length;
        _letters[Position] = ((_letters[Position] + step) % n + n) % n;
        Show();
    }

    private void Show()
    {
        _idle = 0f; // every key, button or click ends here
        var initials = Initials;
        for (var i = 0; i < LetterLabels.Length && i < 3; i++)
            if (LetterLabels[i].IsPresent()) LetterLabels[i]!.Text = initials[i] == ' ' ? "_" : initials[i].ToString();
        for (var i = 0; i < Cursors.Length; i++)
            if (Cursors[i].IsPresent()) Cursors[i]!.SetActive(i == Position);
        if (TitleLabel.IsPresent())
            TitleLabel.Text = string.Format(CultureInfo.InvariantCulture, "NEW HIGH SCORE #{0}   {1}", Place, _score);
        if (_lcd.IsPresent()) _lcd.Text = string.Format(CultureInfo.InvariantCulture, LcdTitle, Place) + "\n" + LcdLetters(initials);
    }

    /// <summary>The letters on the LCD, the one being chosen in brackets: "[A] B C".</summary>
    private string LcdLetters(string initials) =>
        string.Join(' ', Enumerable.Range(0, 3).Select(i =>
        {
            var c = initials[i] == ' ' ? "_" : initials[i].ToString();
            return i == Position ? "[" + c + "]" : c;
        }));
}
