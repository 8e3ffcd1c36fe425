using System.Text.Json.Nodes;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class SceneDumpTests
{
    [Fact]
    public void EveryObjectIsListedWithItsPlacementAndComponents_AndNoKeyRepeats()
    {
        var w = new TestWorld();
        var o = w.Object("Music");
        o.AddComponent<AudioSource>().Loop = true;
        o.AddComponent<AudioSource>();
        var label = w.Object("Label", o);
        label.AddComponent<UIText>().Text = "ba";
        label.SetActive(false);

        using var stream = new MemoryStream();
        SceneDump.Write(w.Runtime, stream);
        var json = JsonNode.Parse(stream.ToArray())!; // refuses repeated keys
        Assert.Equal("test", (string?)json["scene"]);
        var objects = json["objects"]!.AsArray();
        var music = objects.Single(x => (string?)x!["name"] == "Music")!;
        Assert.True((bool)music["components"]!["AudioSource"]!["Loop"]!);
        Assert.False((bool)music["components"]!["AudioSource#2"]!["Loop"]!);
        Assert.Null(music["tint"]);
        var l = objects.Single(x => (string?)x!["path"] == "/Music/Label")!;
        Assert.Equal("ba", (string?)l["text"]);
        Assert.False((bool)l["active"]!);
        Assert.Equal(3, l["position"]!.AsArray().Count);
        Assert.Equal(4, l["tint"]!.AsArray().Count);
    }
}
