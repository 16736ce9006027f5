namespace Duskmire.Platform.Serialization;

/// <summary>
/// Marks a non-public instance field as saved by <see cref="EngineJson"/>; its name is its JSON key.
/// Public fields are saved without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializedAttribute : Attribute;
