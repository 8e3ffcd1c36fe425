using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// A scene's place on the home screen, from its file's header:
/// <c>activity: {group: Kuiz, title: "Siapa Saya", picture: pictures/….svg, order: 1, voice: audio/….ogg}</c>;
/// the voice, if any, says the title as the activity's button opens it.
/// </summary>
public sealed record SceneActivity(string Scene, string Group, string Title, string Picture, int Order, string? Voice = null)
{
    /// <summary>The home screen's groups, in the order it shows them.</summary>
    public static readonly string[] Groups = ["Belajar", "Kuiz", "Padankan", "Permainan"];

    private static readonly HashSet<string> keys = ["group", "title", "picture", "order", "voice"];

    public static int GroupOrder(string group) => Array.IndexOf(Groups, group);

    internal static SceneActivity Read(string scene, YamlNode node, SceneLoadContext ctx)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, "activity: {group: Kuiz, title: \"…\", picture: pictures/….svg, order: 1}");
        string? group = null, title = null, picture = null, voice = null;
        var order = 0;
        foreach (var (k, v) in map.Children)
        {
            switch (ctx.Scalar(k))
            {
                case "group":
                    group = ctx.Scalar(v);
                    if (GroupOrder(group) < 0) throw ctx.Fail(v, $"unknown group '{group}' ({string.Join(", ", Groups)})");
                    break;
                case "title": title = ctx.Scalar(v); break;
                case "picture": ctx.AssetPath(v); picture = ctx.Scalar(v); break;
                case "order": order = (int)ValueReader.Read(v, typeof(int), ctx)!; break;
                case "voice": ctx.AssetPath(v); voice = ctx.Scalar(v); break;
                default: throw ctx.Fail(k, $"unknown activity key '{ctx.Scalar(k)}' ({string.Join(", ", keys)})");
            }
        }
        if (group is null || title is null || picture is null) throw ctx.Fail(node, "an activity names its group, title and picture");
        return new SceneActivity(scene, group, title, picture, order, voice);
    }
}
