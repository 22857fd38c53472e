namespace SoccerAR;

/// <summary>Where the football game of a scene is: no game yet, a game running, or the last game over.</summary>
public enum GameState
{
    PreGame = 0,
    OnGoing = 1,
    PostGame = 2,
}
