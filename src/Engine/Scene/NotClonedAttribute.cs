namespace Engine;

/// <summary>Marks runtime state that a spawned copy must not share with its original: the copy gets the default value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
