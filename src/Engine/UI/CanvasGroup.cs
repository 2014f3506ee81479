namespace Engine.UI;

/// <summary>Fades and locks a whole UI subtree: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every button and input below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through the subtree's graphics, to the UI below or the game.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
