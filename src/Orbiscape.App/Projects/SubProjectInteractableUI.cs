namespace Orbiscape.App.Projects;

/// <summary>Hover on a SubprojectButton entry: the hand cursor and its detail panel while the pointer is over it.</summary>
public sealed class SubProjectInteractableUI : EntryHoverInteractableUI<SubprojectButton>;
