using System.Numerics;

namespace Pinball.Engine;

/// <summary>A word painted into the playfield picture, in capitals and digits of a line font.</summary>
public sealed class ArtLabel
{
    /// <summary>The text; letters the font lacks are left blank. Default empty.</summary>
    public string Text = "";
    /// <summary>The text's centre (x, z) in the playfield's frame, metres.</summary>
    public Vector2 At;
    /// <summary>Letter height, metres; default 0.008.</summary>
    public float Height = 0.008f;
    /// <summary>Colour; default white.</summary>
    public Color Color = Color.White;
    /// <summary>Stroke width as a part of the letter height; default 0.12.</summary>
    public float Stroke = 0.12f;
    /// <summary>How far the word is turned about its centre, degrees anticlockwise as the player looks down the table
    /// (90 reads up the table, along a lane); default 0.</summary>
    public float Angle;

    internal ArtLabel Copy() => (ArtLabel)MemberwiseClone();
}
