namespace Blobforge;

/// <summary>The menu's states: the two pages, and two states that only light their tabs.</summary>
public enum MainMenuState
{
    Home = 0,
    Passage = 1,
    Create = 2,
    Game = 3,
}
