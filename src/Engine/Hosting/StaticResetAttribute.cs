namespace Engine;

/// <summary>
/// Marks a static, parameterless method that puts its type's process-wide state back as it was at start-up.
/// <see cref="StaticState"/> finds every one of them, so a new static with its reset is never left off a list.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StaticResetAttribute : Attribute;
