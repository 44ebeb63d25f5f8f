/*
 * Gates the thief: ManagerMain drives it only during Play.
 */
namespace Grabbington.Game;

public enum GamePhase
{
    Menu = 0,
    Play = 1,
}
