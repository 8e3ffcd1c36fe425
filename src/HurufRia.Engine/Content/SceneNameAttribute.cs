namespace HurufRia.Engine.Content;

/// <summary>
/// Marks a text field or operation argument that names a scene: a scene file that gives it a
/// name missing from the scene list is refused at its line, since at play the link would lead
/// nowhere and leave the child where they are.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute;
