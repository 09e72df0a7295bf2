namespace Pinball.Engine;

/// <summary>Application services: quit, open a link, the local date. The desktop fills these in.</summary>
public class ApplicationServices
{
    /// <summary>True once quit was asked for.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The application's identifier.</summary>
    public virtual string Identifier => "pinball.desktop";

    /// <summary>Asks the application to close at the end of the frame.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>Opens a web or store link in the user's browser; the null form only records it.</summary>
    public virtual void OpenLink(string url) => LastLink = url;

    /// <summary>The last link opened (for tests).</summary>
    public string? LastLink { get; private set; }

    /// <summary>Today's local date.</summary>
    public virtual DateTime LocalDate => DateTime.Now.Date;
}
