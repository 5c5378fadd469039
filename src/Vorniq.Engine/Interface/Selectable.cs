namespace Vorniq.Engine;

/// <summary>An interface control the player can press; not interactable, it ignores the pointer.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
}
