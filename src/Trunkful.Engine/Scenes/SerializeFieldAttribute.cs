namespace Trunkful.Engine.Scenes;

/// Marks a non-public field as designer data: it is bound from content and copied when a template is
/// instantiated. Public fields are designer data unless marked <see cref="NonSerializedAttribute"/>.
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
