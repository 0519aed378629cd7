namespace Orbiscape.App.Projects;

/// <summary>Hover on a NewModelButton entry: the hand cursor and its detail panel while the pointer is over it.</summary>
public sealed class ModelInteractableUI : EntryHoverInteractableUI<NewModelButton>;
