namespace DepotRun.Engine;

/// <summary>
/// Marks a non-nullable reference member that a scene file may leave unset, because the
/// component fills it in itself (when it starts, say) before anything reads it. Every other
/// reference declared without '?' must be set by the file that adds the component.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentOptionalAttribute : Attribute;
