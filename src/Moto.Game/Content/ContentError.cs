namespace Moto.Game.Content;

/// <summary>A designer data file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class ContentError(string message, Exception? inner = null) : Exception(message, inner);
