namespace Curbside.Game.Level;

/// <summary>Something that reacts when an interactor touches it and when the touch ends.</summary>
public interface IInteractable
{
    void OnInteractEnter();
    void OnInteractExit();
}
