namespace Platform.Social;

/// <summary>What one dialog shows: a title, a message, an optional text field, and its two buttons.</summary>
public sealed record DialogContent(string Title, string Message, string Confirm, string Cancel, string? FieldPlaceholder = null, string FieldText = "");
