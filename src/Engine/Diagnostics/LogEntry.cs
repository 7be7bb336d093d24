namespace Engine;

/// <summary>One log line: its level, text, the optional object it is about, and the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, int Frame);
