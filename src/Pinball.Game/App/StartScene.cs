using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The start scene's one operation: on to the menu.</summary>
public class StartScene : Behaviour
{
    /// <summary>Loads the scene "MenuScene".</summary>
    public void GoToMenuScene() => Runtime.Scenes.Load("MenuScene");
}
