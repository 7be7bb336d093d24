/// <summary>Inspector marker: the integer field is edited as a render layer. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute;
