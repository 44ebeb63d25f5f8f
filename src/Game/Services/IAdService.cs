namespace Grabbington.Game;

/// <summary>The advertising mediation service the game talks to.</summary>
public interface IAdService
{
    void Initialize();
}
