namespace Fernhollow.Platform.Raylib;

/// <summary>The interface's font files (null where none was found) and the Latin ones' bytes (null where not read).</summary>
internal sealed record FontFiles(string? Regular, string? Bold, string? Cjk, byte[]? RegularBytes, byte[]? BoldBytes);
