namespace Duskmire.Platform.Serialization;

/// <summary>
/// Marks a concrete base class whose values carry a type member in JSON, as abstract classes and
/// interfaces always do. Derived classes inherit the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class PolymorphicAttribute : Attribute;
