using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Keeps the LCD panel at its place on the player's screen: at a viewport point of the camera, a fixed distance in
/// front of it, every frame. Turning the screen to portrait moves it to the top centre, below the interface's top row
/// and above the table, and hides it, except in the camera views 3 and 4. A screen-space dot-matrix panel on the LCD object is anchored at the same point; one that
/// hangs from its anchor by an offset (a corner of the screen and a shift inward) keeps that shift in landscape and
/// is centred across the screen in portrait, and the other screen panels under it (a strip below it, the LCD
/// animations over it) move with it.
/// </summary>
public class LCD_Screen : Behaviour
{
    /// <summary>Horizontal viewport position in landscape, 0 = left edge, 1 = right edge; default 0.15.</summary>
    public float Screen_Position_X = 0.15f;
    /// <summary>Vertical viewport position, 0 = bottom, 1 = top; default 0.9.</summary>
    public float Screen_Position_Y = 0.9f;
    /// <summary>Distance of the panel in front of the camera, metres; default 8.5.</summary>
    public float Screen_Position_Z = 8.5f;
    /// <summary>The camera whose view places the panel.</summary>
    public Camera? cam;
    /// <summary>The camera rig on "Pivot_Cam" (looked up at scene start): its view decides what portrait shows.</summary>
    public CameraSmoothFollow? MainCam;
    /// <summary>The display panel.</summary>
    public SceneObject? lCD_Screen;

    /// <summary>true while the panel counts as hidden: it is shown on the next frame that allows it.</summary>
    private bool OneTime = true;

    /// <summary>The screen panel's offset as the scene gives it, and the screen panels below it that hang from the same
    /// anchor, each with its offset from the LCD's.</summary>
    private Vector2 _offset;
    private readonly List<(DotMatrixPanel Panel, Vector2 FromLcd)> _below = new();

    /// <summary>The panel's size as the scene gives it, and the sizes of the panels below it.</summary>
    private Vector2 _size;
    private readonly List<Vector2> _belowSizes = new();

    /// <summary>The playfield's floor (object "Playfield/Floor"), whose picture the display must never cover.</summary>
    private MeshRenderer? _floor;

    /// <summary>Where the playfield's floor shows on the screen (pixels from the top left), as the last frame placed the panel; empty without a camera or floor.</summary>
    public ScreenQuad PlayfieldQuad { get; private set; }

    /// <summary>Where the panel's frame shows on the screen (pixels from the top left), as the last frame placed it; empty while it is hidden.</summary>
    public ScreenRect DisplayRect { get; private set; }

    /// <summary>The display's "PLAYER 1" line (object "Label_Player"): shown while the ball line is, as on a real machine.</summary>
    private TextLabel? _player, _ball;

    /// <summary>
    /// The score on the top line ("Label_Score_Side", made like "Label_Player" when the display has none), shown while
    /// a message of at most <see cref="ScoreBesideLines"/> lines holds the main line of a game in play, so a mode's
    /// texts never hide the score for long; the message is fitted below it.
    /// </summary>
    private TextLabel? _side;
    private Manager_Game? _manager;

    /// <summary>Longest message (in lines) the score is shown beside; longer ones have the whole display.</summary>
    public const int ScoreBesideLines = 2;

    /// <summary>Rows of dots the top line takes, kept clear by the main line while the score stands there.</summary>
    public const float TopLineRows = 13f;

    /// <summary>True when the score is shown on the top line beside <paramref name="message"/> (a game in play showing it).</summary>
    public static bool ScoreBeside(string message) => message.Length > 0 && message.Count(c => c == '\n') < ScoreBesideLines;

    public override void OnSceneStart()
    {
        OneTime = Input.ScreenWidth >= Input.ScreenHeight;
        if (lCD_Screen.IsPresent() && lCD_Screen.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } own)
        {
            _offset = own.Offset;
            _size = own.Size;
            foreach (var o in lCD_Screen.SelfAndDescendants(includeInactive: true))
                if (o != lCD_Screen && o.Get<Anim_On_LCD>() is null
                    && o.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } p && p.Anchor == own.Anchor)
                {
                    _below.Add((p, p.Offset - own.Offset));
                    _belowSizes.Add(p.Size);
                }
        }
        Place(Screen_Position_X, Screen_Position_Y);
        _floor = Scene.Find("Playfield/Floor")?.Get<MeshRenderer>();
        if (lCD_Screen.IsPresent())
        {
            _player = lCD_Screen.Transform.Find("Label_Player")?.Owner.Get<TextLabel>();
            _ball = lCD_Screen.Transform.Find("Label_Ball")?.Owner.Get<TextLabel>();
            _side = lCD_Screen.Transform.Find("Label_Score_Side")?.Owner.Get<TextLabel>() ?? MadeLike(_player, "Label_Score_Side");
        }
        _manager = Scene.FindPart<Manager_Game>();
        foreach (var o in Scene.Objects)
            if (o.Get<UiRect>() is { } e && UiLayout.ElementOf(o.Parent) is null) _screenElements.Add(e);
        _backbox = Scene.FindPart<Backbox_Score>()?.Get<DotMatrixPanel>() is { Space: LabelSpace.World } bb ? bb : null;
        var pivot = Scene.Find("Pivot_Cam");
        MainCam = pivot.IsPresent() ? pivot.Get<CameraSmoothFollow>() : null;
        if (lCD_Screen.IsPresent() && PlayerSettings.HighContrastLcd(Runtime)) HighContrast(lCD_Screen);
    }

    /// <summary>White dots on black and white text for every panel and label of the display, for players who see low contrast badly.</summary>
    private static void HighContrast(SceneObject display)
    {
        foreach (var o in display.SelfAndDescendants(includeInactive: true))
        {
            if (o.Get<DotMatrixPanel>() is { } p)
            {
                p.LitColor = Color.White;
                p.UnlitColor = Color.Black;
                p.FrameColor = Color.White;
            }
            if (o.Get<TextLabel>() is { } l) l.Color = Color.White with { A = l.Color.A };
        }
    }

    public override void OnLateFrame()
    {
        var main = _manager.IsPresent() ? _manager.Gui_Txt_Score : null;
        var beside = main.IsPresent() && _manager!.MessageOverScore && ScoreBeside(main.Text);
        if (_side.IsPresent()) _side.Text = beside ? _manager!.player_Score.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (main.IsPresent()) main.PanelClearTop = beside && _side.IsPresent() ? TopLineRows : 0f;
        if (_player.IsPresent()) _player.Enabled = _ball.IsPresent() && _ball.Text.Length > 0 && !beside;
    }

    /// <summary>A new, empty label on the display with the look and place of <paramref name="model"/>, or null without one.</summary>
    private TextLabel? MadeLike(TextLabel? model, string name)
    {
        if (!model.IsPresent() || !lCD_Screen.IsPresent()) return null;
        var label = Scene.Create(name, lCD_Screen).Add<TextLabel>();
        label.FontSize = model.FontSize;
        label.Bold = model.Bold;
        label.Color = model.Color;
        label.Anchor = model.Anchor;
        label.Offset = model.Offset;
        label.Alignment = model.Alignment;
        label.VerticalAlignment = model.VerticalAlignment;
        return label;
    }

    public override void OnFrame()
    {
        var w = Input.ScreenWidth;
        var h = Input.ScreenHeight;
        if (w == h) return;
        if (w > h)
        {
            Place(Screen_Position_X, Screen_Position_Y);
            Show(true);
            BesideTable(w, h);
            return;
        }
        var view = MainCam.IsPresent() ? MainCam.F_ReturnLastCam() : 0;
        if (view is 3 or 4)
        {
            Place(0.5f, 0.94f);
            Show(true);
            PlayfieldQuad = ProjectFloor();
            AboveTable(w, h);
        }
        else
        {
            Place(0.5f, Screen_Position_Y);
            Show(false);
            DisplayRect = default;
            PlayfieldQuad = ProjectFloor();
        }
    }

    /// <summary>Frame width round the dots and the gap kept to the screen's edges and the playfield, in panel pixels.</summary>
    private const float Frame = 6f, Gap = 10f;

    /// <summary>
    /// In landscape the display stands in the top right corner, beside the playfield. The floor's picture narrows toward
    /// the top of the screen, so the room is measured beside it over the rows the display (and the strips below it)
    /// take: the display keeps its full size where that room allows and shrinks (to half its size at the least) only
    /// as far as it must.
    /// </summary>
    private void BesideTable(int w, int h)
    {
        if (lCD_Screen?.Get<DotMatrixPanel>() is not { Space: LabelSpace.Screen } panel) return;
        var s = MathF.Min(w, h) / 720f;
        PlayfieldQuad = ProjectFloor();
        var k = LargestFit(w, s);
        var size = _size * k;
        var cx = w - (Gap + Frame + size.X * 0.5f) * s;
        var cy = (Gap + Frame + size.Y * 0.5f) * s;
        Resize(panel, k, cx, cy, w, h, s);
        DisplayRect = Framed(cx, cy, size, s);
    }

    /// <summary>
    /// In portrait the display stands centred across the screen between the interface's top row (the score box and
    /// the pause button, elements hanging from the screen's top edge) and the far end of the floor's picture or the
    /// backbox's score panel, whichever is higher, at its
    /// full size where that band allows and shrunk (to half its size at the least) as far as it must; a strip under it
    /// (the unlock strip, shown after a game unlocks a table) takes its share of the band only while shown.
    /// </summary>
    private void AboveTable(int w, int h)
    {
        if (lCD_Screen?.Get<DotMatrixPanel>() is not { Space: LabelSpace.Screen } panel) return;
        var s = MathF.Min(w, h) / 720f;
        var cx = w * 0.5f;
        var half = (_size.X * 0.5f + Frame + Gap) * s;
        var top = TopRowBottom(cx - half, cx + half, w, h) + Gap * s;
        var floor = MathF.Min(PlayfieldQuad.TopmostBetween(cx - half, cx + half), BackboxTop(cx - half, cx + half));
        var room = (MathF.Min(floor, h) - Gap * s - top) / s; // panel pixels for the frame, the dots and the strips under them
        var reach = Reach(shownOnly: true);
        var k = Math.Clamp((room - 2f * Frame) / reach, SmallestShare, 1f);
        var spare = MathF.Max(0f, room - 2f * Frame - reach * k);
        var cy = top + (spare * 0.5f + Frame + _size.Y * k * 0.5f) * s;
        Resize(panel, k, cx, cy, w, h, s);
        DisplayRect = Framed(cx, cy, _size * k, s);
    }

    /// <summary>The backbox's score panel, a dot-matrix panel in the world, found at scene start; null on a table without one.</summary>
    private DotMatrixPanel? _backbox;

    /// <summary>
    /// The bounding box of the backbox score's picture (pixels from the top left: left, top, right, bottom), so the
    /// display stands clear of it and never hides it; null when it is not shown.
    /// </summary>
    public (float Left, float Top, float Right, float Bottom)? BackboxPicture()
    {
        if (!_backbox.IsPresent() || !_backbox.IsVisible || !cam.IsPresent()) return null;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = cam.WorldToScreenPoint(_backbox.Transform.TransformPoint(new Vector3(_backbox.Size.X * ((i & 1) - 0.5f), _backbox.Size.Y * ((i >> 1) - 0.5f), 0f)));
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, cam.PixelHeight - p.Y); y1 = MathF.Max(y1, cam.PixelHeight - p.Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>The top edge of the backbox score's picture where it reaches over the columns <paramref name="left"/> to <paramref name="right"/>; infinity when it does not.</summary>
    private float BackboxTop(float left, float right) =>
        BackboxPicture() is { } b && b.Left < right && b.Right > left ? b.Top : float.PositiveInfinity;

    /// <summary>Interface elements standing on the screen itself (no element above them), found at scene start.</summary>
    private readonly List<UiRect> _screenElements = new();

    /// <summary>
    /// The lowest bottom edge (pixels from the top) of the shown interface elements that hang from the screen's top
    /// edge and reach over the columns <paramref name="left"/> to <paramref name="right"/>; 0 when none do.
    /// </summary>
    private float TopRowBottom(float left, float right, int w, int h)
    {
        var bottom = 0f;
        foreach (var e in _screenElements)
        {
            if (!e.IsShown || e.Stretch || (e.Owner.Get<UiPortrait>() is { Anchor: { } a } ? a : e.Anchor).Y < 1f) continue;
            var r = UiLayout.RectOf(e, w, h);
            if (r.X < right && r.X + r.Width > left) bottom = MathF.Max(bottom, h - r.Y);
        }
        return bottom;
    }

    /// <summary>Smallest share of its size the display may shrink to beside the table.</summary>
    public const float SmallestShare = 0.5f;

    /// <summary>The largest share of the scene's size (1 down to <see cref="SmallestShare"/>) at which the display in the top right corner keeps clear of the floor's picture.</summary>
    private float LargestFit(int w, float s)
    {
        var backbox = BackboxPicture();
        if (PlayfieldQuad.IsEmpty || Fits(1f)) return 1f;
        if (!Fits(SmallestShare)) return SmallestShare;
        float lo = SmallestShare, hi = 1f;
        for (var i = 0; i < 16; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return lo;

        // The display's left side, a gap clear of the floor beside every row from the top of the screen down to a gap
        // below its lowest strip, and of the backbox's score where that stands in those rows.
        bool Fits(float k)
        {
            var left = w - (Gap + 2f * Frame + _size.X * k) * s;
            var bottom = (Gap + Frame + Reach() * k + Frame + Gap) * s;
            if (backbox is { } b && b.Top < bottom && left - Gap * s < b.Right) return false;
            return left - Gap * s >= PlayfieldQuad.RightmostBetween(0f, bottom);
        }
    }

    /// <summary>How far below the display's top its dots and the strips hanging under it (or only the shown ones) reach, in panel pixels of the scene's size.</summary>
    private float Reach(bool shownOnly = false)
    {
        var reach = _size.Y;
        for (var i = 0; i < _below.Count; i++)
            if (!shownOnly || _below[i].Panel.IsVisible)
                reach = MathF.Max(reach, _size.Y * 0.5f - _below[i].FromLcd.Y + _belowSizes[i].Y * 0.5f);
        return reach;
    }

    private static ScreenRect Framed(float cx, float cy, Vector2 size, float s) =>
        new(cx - (size.X * 0.5f + Frame) * s, cy - (size.Y * 0.5f + Frame) * s, (size.X + 2f * Frame) * s, (size.Y + 2f * Frame) * s);

    /// <summary>
    /// Sets the panel's size (a share of the scene's) and puts its centre on (cx, cy), window pixels from the top
    /// left, by its offset from the anchor it has; the panels below it and the LCD animations move and size with it.
    /// </summary>
    private void Resize(DotMatrixPanel panel, float k, float cx, float cy, int w, int h, float s)
    {
        var anchor = panel.Anchor;
        var offset = new Vector2((cx - anchor.X * w) / s, (h - cy - anchor.Y * h) / s);
        panel.Size = _size * k;
        panel.Anchor = anchor;
        panel.Offset = offset;
        for (var i = 0; i < _below.Count; i++)
        {
            var (p, fromLcd) = _below[i];
            p.Size = _belowSizes[i] * k;
            p.Anchor = anchor;
            p.Offset = offset + fromLcd * k;
        }
        foreach (var o in lCD_Screen!.SelfAndDescendants(includeInactive: true))
            if (o.Get<Anim_On_LCD>() is not null && o.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } p)
            {
                p.Size = panel.Size;
                p.Anchor = anchor;
                p.Offset = offset;
            }
    }

    /// <summary>The picture of the floor's top face on the screen, pixels from the top left.</summary>
    private ScreenQuad ProjectFloor()
    {
        if (!cam.IsPresent() || !_floor.IsPresent()) return default;
        var m = _floor.Transform.WorldMatrix;
        var half = _floor.Size * 0.5f;
        Vector2 Corner(float x, float z)
        {
            var p = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(x * half.X, half.Y, z * half.Z), m));
            return new Vector2(p.X, cam.PixelHeight - p.Y);
        }
        return new ScreenQuad(Corner(-1f, -1f), Corner(1f, -1f), Corner(1f, 1f), Corner(-1f, 1f));
    }

    /// <summary>Shows or hides the panel, only when its state must change.</summary>
    private void Show(bool shown)
    {
        if (shown != OneTime) return;
        if (lCD_Screen.IsPresent()) lCD_Screen.SetActive(shown);
        OneTime = !shown;
    }

    private void Place(float x, float y)
    {
        if (!lCD_Screen.IsPresent()) return;
        if (cam.IsPresent())
        {
            lCD_Screen.Transform.Position = cam.ViewportToWorldPoint(new Vector3(x, y, Screen_Position_Z));
            lCD_Screen.Transform.Rotation = cam.Transform.Rotation;
        }
        if (lCD_Screen?.Get<DotMatrixPanel>() is not { Space: LabelSpace.Screen } panel) return;
        // In portrait the panel is centred across the screen: its sideways shift from the anchor goes.
        var anchor = new Vector2(x, y);
        var offset = Input.ScreenWidth < Input.ScreenHeight ? new Vector2(0f, _offset.Y) : _offset;
        panel.Anchor = anchor;
        panel.Offset = offset;
        if (_size != Vector2.Zero) panel.Size = _size;
        for (var i = 0; i < _below.Count; i++)
        {
            var (p, fromLcd) = _below[i];
            p.Anchor = anchor;
            p.Offset = offset + fromLcd;
            p.Size = _belowSizes[i];
        }
        // The LCD animations lie over the LCD itself.
        foreach (var o in lCD_Screen.SelfAndDescendants(includeInactive: true))
            if (o.Get<Anim_On_LCD>() is not null && o.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } p)
            {
                p.Anchor = anchor;
                p.Offset = offset;
                p.Size = panel.Size;
            }
    }
}

/// <summary>A rectangle on the screen, pixels from the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(ScreenRect o) => Width > 0f && o.Width > 0f && X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
