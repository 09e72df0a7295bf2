namespace Pinball.Desktop.Tests.Window;

/// <summary>Every window test shares one display and runs one at a time: software GL is heavy enough alone.</summary>
[CollectionDefinition(Name)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindow>
{
    public const string Name = "Game window";
}
