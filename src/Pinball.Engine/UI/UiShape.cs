namespace Pinball.Engine;

/// <summary>The outline an interface image fills.</summary>
public enum UiShape
{
    /// <summary>A rectangle, with rounded corners when the image's corner radius is above 0.</summary>
    Rectangle,
    /// <summary>An ellipse inscribed in the rectangle.</summary>
    Ellipse,
}
