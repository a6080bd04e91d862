namespace Starlace;

/// <summary>Scene or table data the game relies on is missing or malformed.</summary>
public sealed class GameDataException(string message) : Exception(message);
