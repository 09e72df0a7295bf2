using System.Numerics;
using System.Text.Json;
using Pinball.Game;

namespace Pinball.Desktop.Tests.Window;

/// <summary>
/// What one run of the game reported of its last frame drawn: the layout (window pixels from the top left), the
/// picture when one was asked for, and everything the game printed.
/// </summary>
public sealed record WindowRun(JsonElement Layout, PngImage? Picture, string Output)
{
    /// <summary>Where the screen display stands (its dots and frame), when it shows.</summary>
    public ScreenRect? Display => Rect(Layout.GetProperty("Display"));

    /// <summary>Where the backbox's score panel stands (its corners' bounding box), when it shows.</summary>
    public ScreenRect? Backbox => Rect(Layout.GetProperty("Backbox"));

    /// <summary>The floor's picture: its four corners in order round it, when the table has a floor in view.</summary>
    public ScreenQuad? Playfield => Quad(Layout.GetProperty("Playfield"));

    /// <summary>Every text the dot-matrix panels drew.</summary>
    public IEnumerable<JsonElement> PanelTexts => Layout.GetProperty("PanelTexts").EnumerateArray();

    /// <summary>A rectangle the report gives as [x, y, width, height], or none.</summary>
    public static ScreenRect? Rect(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? new ScreenRect(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle()) : null;

    /// <summary>A quadrilateral the report gives as its four corners [x, y] in order round it, or none.</summary>
    public static ScreenQuad? Quad(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return null;
        var c = e.EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToArray();
        return new ScreenQuad(c[0], c[1], c[2], c[3]);
    }
}
