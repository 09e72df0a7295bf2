using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Keeps the LCD panel at its place on the player's screen: at a viewport point of the camera, a fixed distance in
/// front of it, every frame. Turning the screen to portrait moves it to the top centre and hides it, except in the
/// camera views 3 and 4. A screen-space dot-matrix panel on the LCD object is anchored at the same point; one that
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

    /// <summary>The display's "PLAYER 1" line (object "Label_Player"): shown while the ball line is, as on a real machine.</summary>
    private TextLabel? _player, _ball;

    public override void OnSceneStart()
    {
        OneTime = Input.ScreenWidth >= Input.ScreenHeight;
        if (lCD_Screen.IsPresent() && lCD_Screen.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } own)
        {
            _offset = own.Offset;
            foreach (var o in lCD_Screen.SelfAndDescendants(includeInactive: true))
                if (o != lCD_Screen && o.Get<Anim_On_LCD>() is null
                    && o.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } p && p.Anchor == own.Anchor)
                    _below.Add((p, p.Offset - own.Offset));
        }
        Place(Screen_Position_X, Screen_Position_Y);
        if (lCD_Screen.IsPresent())
        {
            _player = lCD_Screen.Transform.Find("Label_Player")?.Owner.Get<TextLabel>();
            _ball = lCD_Screen.Transform.Find("Label_Ball")?.Owner.Get<TextLabel>();
        }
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
        if (_player.IsPresent()) _player.Enabled = _ball.IsPresent() && _ball.Text.Length > 0;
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
            return;
        }
        var view = MainCam.IsPresent() ? MainCam.F_ReturnLastCam() : 0;
        if (view is 3 or 4)
        {
            Place(0.5f, 0.94f);
            Show(true);
        }
        else
        {
            Place(0.5f, Screen_Position_Y);
            Show(false);
        }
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
        if (lCD_Screen.Get<DotMatrixPanel>() is not { Space: LabelSpace.Screen } panel) return;
        // In portrait the panel is centred across the screen: its sideways shift from the anchor goes.
        var anchor = new Vector2(x, y);
        var offset = Input.ScreenWidth < Input.ScreenHeight ? new Vector2(0f, _offset.Y) : _offset;
        panel.Anchor = anchor;
        panel.Offset = offset;
        foreach (var (p, fromLcd) in _below)
        {
            p.Anchor = anchor;
            p.Offset = offset + fromLcd;
        }
        // The LCD animations lie over the LCD itself.
        foreach (var o in lCD_Screen.SelfAndDescendants(includeInactive: true))
            if (o.Get<Anim_On_LCD>() is not null && o.Get<DotMatrixPanel>() is { Space: LabelSpace.Screen } p)
            {
                p.Anchor = anchor;
                p.Offset = offset;
            }
    }
}
