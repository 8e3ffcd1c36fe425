using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Window;

/// <summary>
/// Scenes built in code for looking at the window host's drawing: Jawi labels next to a Rumi
/// label with the controls a child meets, and a busy scene of fifty pictures for timing.
/// </summary>
public static class RenderTestScenes
{
    public const string Labels = "render-labels";
    public const string FiftyPictures = "render-fifty";

    public static CodeSceneSource Source(string fixtures) => new CodeSceneSource()
        .Add(Labels, rt => BuildLabels(rt, fixtures))
        .Add(FiftyPictures, rt => BuildFifty(rt, fixtures));

    private static void BuildLabels(Runtime rt, string fixtures)
    {
        var apple = Picture.Load(Path.Combine(fixtures, "apple.svg"));
        var star = Picture.Load(Path.Combine(fixtures, "star.svg"));

        // World: a picture, a 3D label under it, a line to it and a stroke.
        var pic = rt.CreateObject("Apple");
        pic.Transform.LocalPosition = new Vector3(-4.2f, 1.2f, 0);
        var sprite = pic.AddComponent<SpriteRenderer>();
        sprite.Picture = apple;
        sprite.Size = new Vector2(2.4f, 2f);
        var word = rt.CreateObject("Epal");
        word.Transform.LocalPosition = new Vector3(-4.2f, -0.6f, 0);
        var mesh = word.AddComponent<TextMesh>();
        mesh.Text = "epal  اڤل";
        mesh.FontSize = 0.7f;
        mesh.Tint = Color.FromBytes(0x33, 0x33, 0x66);
        var line = rt.CreateObject("Line").AddComponent<LineRenderer>();
        line.StartPoint = new Vector3(-2.6f, 1.2f, 0);
        line.EndPoint = new Vector3(-0.6f, -2.8f, 0);
        line.Width = 0.12f;
        line.Tint = Color.FromBytes(0xFF, 0x70, 0x43);
        // A stroke that thins and fades along its way, as a traced letter or a trail would.
        var stroke = rt.CreateObject("Stroke").AddComponent<PolylineRenderer>();
        for (int i = 0; i <= 12; i++) stroke.AddPoint(new Vector3(-3.8f + i * 0.22f, -3.1f + 0.35f * MathF.Sin(i * 0.7f), 0));
        stroke.Width = 0.2f;
        stroke.EndWidth = 0.4f;
        stroke.EndAlpha = 0.2f;
        stroke.Tint = Color.FromBytes(0x7E, 0x57, 0xC2);
        var turned = rt.CreateObject("Star");
        turned.Transform.LocalPosition = new Vector3(-5.2f, -3.2f, 0);
        turned.Transform.LocalAngleZ = 20;
        var starSprite = turned.AddComponent<SpriteRenderer>();
        starSprite.Picture = star;
        starSprite.Tint = Color.FromBytes(0xFF, 0xC1, 0x07);
        starSprite.Size = new Vector2(1.4f, 1.4f);

        // Screen: the labels, a button with its caption, a slider and a picture on a panel.
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Text(rt, canvas, "Jawi1", "ڤاڠݢيل", new Vector2(250, 250), 96);
        Text(rt, canvas, "Jawi2", "كوچيڠ", new Vector2(250, 110), 96);
        Text(rt, canvas, "Rumi", "Panggil · Kucing", new Vector2(-120, 250), 56);
        Text(rt, canvas, "Mixed", "ba ب", new Vector2(-120, 150), 56);

        var button = rt.CreateObject("BtnMain", canvas);
        button.Transform.LocalPosition = new Vector3(200, -60, 0);
        var b = button.AddComponent<Button>();
        b.Size = new Vector2(340, 120);
        Text(rt, button, "Caption", "Main", Vector2.Zero, 60, Color.White, new Vector2(300, 100));

        var slider = rt.CreateObject("Volume", canvas);
        slider.Transform.LocalPosition = new Vector3(200, -200, 0);
        var s = slider.AddComponent<Slider>();
        s.Size = new Vector2(420, 70);
        s.SetValueWithoutNotify(0.65f);

        var panel = rt.CreateObject("Card", canvas);
        panel.Transform.LocalPosition = new Vector3(500, -170, 0);
        var img = panel.AddComponent<UIImage>();
        img.Size = new Vector2(160, 160);
        img.Picture = apple;
        img.Background = Color.White;
    }

    private static void Text(Runtime rt, SceneObject parent, string name, string text, Vector2 at, float size,
        Color? tint = null, Vector2? box = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Size = box ?? new Vector2(460, 120);
        t.Tint = tint ?? Color.FromBytes(0x1A, 0x3A, 0x8F);
    }

    private static void BuildFifty(Runtime rt, string fixtures)
    {
        var pictures = new[] { Picture.Load(Path.Combine(fixtures, "apple.svg")), Picture.Load(Path.Combine(fixtures, "star.svg")) };
        for (int i = 0; i < 50; i++)
        {
            var o = rt.CreateObject($"Pic{i}");
            o.Transform.LocalPosition = new Vector3(-10.5f + (i % 10) * 2.3f, 3.6f - (i / 10) * 1.9f, 0);
            o.Transform.LocalAngleZ = i * 7;
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Picture = pictures[i % 2];
            sr.Size = new Vector2(1.6f, 1.6f);
            sr.Tint = i % 2 == 0 ? Color.White : Color.FromBytes(0xFF, 0xC1, 0x07);
        }
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Text(rt, canvas, "Title", "Lima puluh gambar  ·  ڤاڠݢيل", new Vector2(0, 320), 40);
    }
}
