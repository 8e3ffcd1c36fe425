using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// Lets the game read a scene value of its own kind, such as a whole deck named by
/// `{deck: huruf-rumi}`. Any public class implementing this with a parameterless constructor, in
/// the game's assemblies, is picked up by the scene loader.
/// </summary>
public interface ISceneValueConverter
{
    /// <summary>True, with the value, when this converter reads this node as the target type.</summary>
    bool TryConvert(YamlNode node, Type target, SceneLoadContext context, out object? value);
}
