namespace Orbiscape.App.Core.Leaving;

/// <summary>One answer of a question popup: its text and what it does (nothing but close when absent).</summary>
public sealed record QuestionButton(string Text, Action? Action);
