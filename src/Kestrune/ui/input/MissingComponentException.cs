namespace Kestrune.UI.Core;

/// <summary>A required part (a processor for a control interface) is not registered.</summary>
public sealed class MissingComponentException(string message) : Exception(message);
