/*
 * Names the run phases that GameManager switches on and GameEvents announces.
 */
namespace Tamarel.Core;

public enum GameState
{
    Boot = 0,
    MainMenu = 1,
    Countdown = 2,
    Playing = 3,
    Paused = 4,
    GameOver = 5,
    Submitting = 6,
}
