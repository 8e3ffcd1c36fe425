using System.Collections.Concurrent;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using HurufRia.Game;
using HurufRia.Tests.Cards;
using Raylib_cs;
using Color = HurufRia.Engine.Color;

namespace HurufRia.Tests.Rendering;

/// <summary>
/// Textures a frame will show are made before it shows them, off the frame's thread: those of a
/// drawable growing or shrinking, and those asked for while they would land off the screen.
/// Frames are stepped headless and painted with the game's painter over a cache that uploads nowhere.
/// </summary>
public sealed class PicturesAheadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-ahead").FullName;
    private readonly SvgRasterizer _svg = new();
    private uint _nextId = 1;
    /// <summary>Every texture made, and whether it had been asked for before a frame needed it.</summary>
    private readonly List<(TextureKey Key, bool Ahead)> _made = new();
    /// <summary>Every image rasterised, on whichever thread: each must be freed by the time its cache is.</summary>
    private readonly ConcurrentQueue<(TextureKey Key, RgbaImage Image)> _rasterized = new();

    private TextureCache NewCache(long aheadCapBytes = TextureCache.DefaultAheadCapBytes) => new(_svg, new TextRasterizer(TestFonts.Set),
        upload: image => new Texture2D { Id = _nextId++, Width = image.Width, Height = image.Height },
        unload: _ => { })
    { Made = (key, ahead) => _made.Add((key, ahead)), AheadCapBytes = aheadCapBytes, Rasterized = (key, image) => _rasterized.Enqueue((key, image)) };

    /// <summary>Steps the world a frame and paints it as the window does, full screen.</summary>
    private sealed class Frames(Runtime runtime, HeadlessHost host, TextureCache cache, TextWriter? errors = null)
    {
        private readonly DrawWalk _walk = new();
        public ScenePainter Painter { get; } = new(cache, new DrawStats(), errors ?? TextWriter.Null);

        /// <summary>After each frame, the worker finishes what it was asked: a machine that keeps up.</summary>
        public bool WorkerKeepsUp { get; set; }

        public void Run(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                Painter.PaintFrame(runtime, Letterbox.Fit(1920, 1080), _walk);
                if (WorkerKeepsUp) cache.WaitForWorker();
                cache.EndFrame();
            }
        }

        public void RunUntil(Func<bool> done, int most = 600)
        {
            for (int i = 0; i < most && !done(); i++) Run();
            Assert.True(done(), "never came");
        }

        /// <summary>The textures the last frame drew.</summary>
        public IEnumerable<TextureKey> Shown() => Painter.Commands.Where(c => c.Texture.Id != 0).Select(c => cache.Key(c.Texture)).OfType<TextureKey>();

        public bool Shows(string source) => Painter.Commands.Any(c => c.Texture.Id != 0 && cache.Key(c.Texture)?.Source == source);
    }

    private string Picture(string name, string body = "<circle cx='5' cy='5' r='4' fill='#3a7'/>")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'>{body}</svg>");
        return path;
    }

    /// <summary>A world holding one 300-unit picture on a canvas.</summary>
    private static (TestWorld World, UIImage Image) Ball(string path)
    {
        UIImage? image = null;
        var world = new TestWorld(rt =>
        {
            var ui = rt.CreateObject("UI");
            ui.AddComponent<Canvas>();
            image = rt.CreateObject("Ball", ui).AddComponent<UIImage>();
            image.Size = new Vector2(300, 300);
            image.Picture = HurufRia.Engine.Picture.Load(path);
        });
        return (world, image!);
    }

    [Theory]
    [InlineData(0.1f, 0.05f)]
    [InlineData(1.6f, -0.075f)]
    public void A_picture_growing_or_shrinking_is_made_ahead_of_each_size_it_takes_after_its_first_two_frames(float scale, float step)
    {
        var path = Picture("ball.svg");
        var (world, image) = Ball(path);
        using var cache = NewCache();
        var frames = new Frames(world.Runtime, world.Host, cache);

        for (int f = 0; f < 16; f++, scale += step)
        {
            image.Transform.LocalScale = new Vector3(scale, scale, 1);
            frames.Run();
            Assert.True(frames.Shows(path), $"frame {f} shows the picture");
        }

        // A new texture for every ladder step it went through, and only those of its first two frames made on the spot.
        Assert.True(_made.Count >= 6, $"{_made.Count} sizes");
        Assert.InRange(_made.Count(m => !m.Ahead), 1, 2);
        Assert.Equal(_made.Count, _made.Select(m => m.Key).Distinct().Count());
    }

    [Fact]
    public void Pixels_waiting_ahead_stay_under_the_cap_and_a_picture_left_out_is_made_by_the_frame_that_draws_it()
    {
        // Six big pictures popping up together want about 6 MB ahead each frame: more than the cap.
        var paths = Enumerable.Range(0, 6).Select(i => Picture($"card{i}.svg", "<rect width='10' height='10' fill='#e94'/>")).ToArray();
        var images = new List<UIImage>();
        var world = new TestWorld(rt =>
        {
            var ui = rt.CreateObject("UI");
            ui.AddComponent<Canvas>();
            for (int i = 0; i < paths.Length; i++)
            {
                var image = rt.CreateObject($"Card{i}", ui).AddComponent<UIImage>();
                image.Size = new Vector2(300, 300);
                image.Picture = HurufRia.Engine.Picture.Load(paths[i]);
                image.Transform.LocalPosition = new Vector3(-750 + i * 300, 0, 0);
                images.Add(image);
            }
        });
        const long cap = 2 << 20;
        using var cache = NewCache(cap);
        var frames = new Frames(world.Runtime, world.Host, cache);

        long most = 0;
        for (float scale = 1f; scale < 2.4f; scale += 0.1f)
        {
            foreach (var image in images) image.Transform.LocalScale = new Vector3(scale, scale, 1);
            frames.Run();
            most = Math.Max(most, cache.AheadBytes);
            Assert.InRange(cache.AheadBytes, 0, cap);
            Assert.All(paths, p => Assert.True(frames.Shows(p), $"{Path.GetFileName(p)} at {scale:0.0}"));
        }
        Assert.True(most > cap / 2, $"the cap was reached: {most} bytes at most");
        // Some sizes of each frame made ahead, the rest left to the frame.
        Assert.Contains(_made, m => m.Ahead);
        Assert.True(_made.Count(m => !m.Ahead) > 12, $"{_made.Count(m => !m.Ahead)} made in their frame");
        Assert.Equal(_made.Count, _made.Select(m => m.Key).Distinct().Count());
    }

    [Fact]
    public void Nothing_is_made_ahead_while_a_new_scene_settles()
    {
        var path = Picture("ball.svg");
        var (world, image) = Ball(path);
        using var cache = NewCache();
        var frames = new Frames(world.Runtime, world.Host, cache);
        cache.SceneChanged();

        // It grows for two seconds: each size is made where it shows until the scene has settled.
        for (int f = 0; f < 120; f++)
        {
            float scale = 0.3f + 0.02f * f;
            image.Transform.LocalScale = new Vector3(scale, scale, 1);
            frames.Run();
            Assert.True(frames.Shows(path), $"frame {f} shows the picture");
            if (f == 44) Assert.DoesNotContain(_made, m => m.Ahead);
        }
        Assert.Contains(_made, m => m.Ahead);
    }

    [Fact]
    public void A_picture_asked_for_off_the_screen_is_left_to_the_worker_and_shown_when_it_comes_on()
    {
        var path = Picture("letter.svg");
        SpriteRenderer? letter = null;
        var world = new TestWorld(rt =>
        {
            letter = rt.CreateObject("Letter").AddComponent<SpriteRenderer>();
            letter.Picture = HurufRia.Engine.Picture.Load(path);
            letter.Transform.Position = new Vector3(40, 0, 0);
        });
        using var cache = NewCache();
        var frames = new Frames(world.Runtime, world.Host, cache);

        frames.Run(3);
        // The frames drew on without it and made nothing themselves.
        Assert.Empty(_made);
        Assert.Equal(0, cache.NeededCount);

        letter!.Transform.Position = Vector3.Zero;
        frames.Run();
        Assert.True(frames.Shows(path));
        Assert.Equal([true], _made.Select(m => m.Ahead));
    }

    [Fact]
    public void A_picture_fading_in_is_left_to_the_worker_while_faint_and_shown_by_the_time_it_is_plain()
    {
        var path = Picture("hand.svg");
        UIImage? hand = null;
        var world = new TestWorld(rt =>
        {
            var ui = rt.CreateObject("UI");
            ui.AddComponent<Canvas>();
            hand = rt.CreateObject("Hand", ui).AddComponent<UIImage>();
            hand.Size = new Vector2(260, 260);
            hand.Picture = HurufRia.Engine.Picture.Load(path);
            hand.Tint = Color.White with { A = 0.1f };
        });
        using var cache = NewCache();
        var frames = new Frames(world.Runtime, world.Host, cache);

        frames.Run();
        Assert.Empty(_made);
        hand!.Tint = Color.White with { A = 0.3f };
        frames.Run();
        Assert.True(frames.Shows(path));
        Assert.Equal([true], _made.Select(m => m.Ahead));
    }

    [Fact]
    public void A_broken_picture_asked_for_ahead_is_said_once_where_it_shows_and_the_rest_is_drawn()
    {
        var good = Picture("good.svg");
        var broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "<svg");
        SpriteRenderer? bad = null;
        var world = new TestWorld(rt =>
        {
            rt.CreateObject("Good").AddComponent<SpriteRenderer>().Picture = HurufRia.Engine.Picture.Load(good);
            bad = rt.CreateObject("Bad").AddComponent<SpriteRenderer>();
            bad.Picture = HurufRia.Engine.Picture.Load(broken);
            bad.Transform.Position = new Vector3(40, 0, 0);
        });
        using var cache = NewCache();
        var errors = new StringWriter();
        var frames = new Frames(world.Runtime, world.Host, cache, errors);

        frames.Run(2);
        // It grows on the screen, so its sizes are asked for ahead too.
        for (int f = 0; f < 8; f++)
        {
            bad!.Transform.Position = Vector3.Zero;
            bad.Transform.LocalScale = new Vector3(1 + f * 0.2f, 1 + f * 0.2f, 1);
            frames.Run();
            Assert.True(frames.Shows(good));
        }

        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("broken.svg", said[0]);
    }

    [Fact]
    public void A_quizs_later_rounds_make_their_question_and_answer_pictures_ahead_but_while_they_are_small()
    {
        var scene = new CardScene("siapa-saya");
        using var cache = NewCache();
        var frames = new Frames(scene.Runtime, scene.Host, cache);
        var quiz = GameManagerSiapaSaya.In(scene.Runtime)!;
        var cards = quiz.flashCard.Select(e => e.picture!.Path).Append(Path.Combine(CardScene.ContentRoot, "pictures", "quiz", "card-frame.svg")).ToHashSet();

        int firstRoundMade = 0;
        for (int round = 0; round < 4; round++)
        {
            // The first round comes with the scene, whose first frame makes everything it shows.
            if (round == 1) firstRoundMade = _made.Count;
            AnswerRound(scene, frames, quiz);
            frames.RunUntil(() => quiz.isLoaded);
        }

        // A picture's full size is the largest it was made at in any round: what is kept between rounds is not made again.
        var full = _made.Where(m => cards.Contains(m.Key.Source)).GroupBy(m => m.Key.Source).ToDictionary(g => g.Key, g => g.Max(m => m.Key.Width));
        var made = _made.Skip(firstRoundMade).Where(m => cards.Contains(m.Key.Source)).ToList();
        Assert.True(made.Count(m => m.Ahead) > 30, $"{made.Count(m => m.Ahead)} made ahead");
        // A card's first sizes as it pops up from nothing are made in their frame: small and quick.
        Assert.Empty(made.Where(m => !m.Ahead && m.Key.Width > full[m.Key.Source] / 2).Select(m => $"{Path.GetFileName(m.Key.Source)} {m.Key.Width}x{m.Key.Height}"));
    }

    [Fact]
    public void A_copy_made_for_soon_has_its_pictures_made_before_it_shows_and_a_broken_one_is_said_once_when_it_shows()
    {
        var good = Picture("good.svg");
        var broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "<svg");
        SceneObject? template = null, row = null;
        var world = new TestWorld(rt =>
        {
            var ui = rt.CreateObject("UI");
            ui.AddComponent<Canvas>();
            row = rt.CreateObject("Row", ui);
            row.Transform.LocalScale = new Vector3(2, 2, 1);
            // A card kept hidden, as a template is.
            template = rt.CreateObject("Card", ui);
            template.SetActive(false);
            var face = template.AddComponent<UIImage>();
            face.Size = new Vector2(120, 120);
            face.Picture = HurufRia.Engine.Picture.Load(good);
            var badge = rt.CreateObject("Badge", template).AddComponent<UIImage>();
            badge.Size = new Vector2(40, 40);
            badge.Picture = HurufRia.Engine.Picture.Load(broken);
        });
        using var cache = NewCache();
        var errors = new StringWriter();
        var frames = new Frames(world.Runtime, world.Host, cache, errors) { WorkerKeepsUp = true };
        // Past a new scene's first frames, in which nothing is made ahead.
        frames.Run(50);

        var soon = world.Runtime.CopyForSoon(template!, row!);
        frames.Run(3);
        Assert.Empty(frames.Shown());
        Assert.Contains(_made, m => m.Key.Source == good && m.Ahead);

        world.Runtime.Destroy(soon);
        var card = world.Runtime.Instantiate(template!);
        card.Transform.SetParent(row!.Transform, false);
        card.SetActive(true);
        int before = _made.Count;
        frames.Run(10);

        // Shown at its own size, which was made before it showed; the broken badge is said once, where it shows.
        Assert.Contains(frames.Shown(), k => k.Source == good);
        Assert.DoesNotContain(_made.Skip(before), m => m.Key.Source == good);
        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("broken.svg", said[0]);
    }

    [Theory]
    [InlineData("huruf-kecil")]
    [InlineData("siapa-saya")]
    [InlineData("padan-warna")]
    public void A_quizs_next_round_is_made_while_the_last_one_is_celebrated_so_it_is_ready_when_dealt(string name)
    {
        var scene = new CardScene(name);
        using var cache = NewCache();
        var frames = new Frames(scene.Runtime, scene.Host, cache) { WorkerKeepsUp = true };
        var quiz = GameManagerSiapaSaya.In(scene.Runtime)!;
        AnswerRound(scene, frames, quiz);
        frames.RunUntil(() => quiz.isLoaded);
        var held = cache.Keys.ToHashSet();
        frames.RunUntil(() => !quiz.isLoaded);
        frames.Run(40);

        // Everything the new round's cards show once they have popped in was there when the round was dealt.
        var cards = new[] { quiz.parentPicture, quiz.parentSukuKata }.SelectMany(h => h.Transform.Children).SelectMany(t => t.Owner.SelfAndDescendants()).ToHashSet();
        var atRest = frames.Painter.Items.Where(i => cards.Contains(i.Drawable.Owner))
            .SelectMany(i => frames.Painter.Commands.Skip(i.Start).Take(i.End - i.Start))
            .Select(c => cache.Key(c.Texture)).OfType<TextureKey>().Distinct().ToList();
        Assert.True(atRest.Count(k => k.Kind != TextureKind.Shape) >= 1 + quiz.round.Answers.Length, $"{atRest.Count} textures at rest");
        Assert.Empty(atRest.Where(k => !held.Contains(k)).Select(k => $"{Path.GetFileName(k.Source)} {k.Width}x{k.Height}"));
    }

    [Fact]
    public void A_scene_left_while_a_round_is_being_made_ahead_leaves_nothing_behind_and_nothing_to_say()
    {
        var scene = new CardScene("siapa-saya");
        var errors = new StringWriter();
        var cache = NewCache();
        var frames = new Frames(scene.Runtime, scene.Host, cache, errors);
        var quiz = GameManagerSiapaSaya.In(scene.Runtime)!;
        AnswerRound(scene, frames, quiz);
        frames.RunUntil(() => scene.Runtime.ShownSoon.Any(o => !o.IsDestroyed));
        frames.Run();

        // Back home with the next round's pictures still on the worker.
        scene.Runtime.LoadSceneNow("home");
        frames.Run(5);
        Assert.DoesNotContain(scene.Runtime.ShownSoon, o => !o.IsDestroyed);
        cache.Dispose();
        Assert.Equal("", errors.ToString());
        Assert.Empty(scene.Runtime.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pixels_made_ahead_for_a_size_never_drawn_are_freed_when_they_go_stale_or_the_cache_goes(bool cacheGoes)
    {
        // Inked to its edges, so the image rasterised is the one that waits.
        var path = Picture("block.svg", "<rect width='10' height='10' fill='#3a7'/>");
        var (world, image) = Ball(path);
        var cache = NewCache();
        var frames = new Frames(world.Runtime, world.Host, cache);
        // It grows until a size is asked for ahead of the frame that would draw it.
        for (int f = 0; f < 2 || cache.AskedAheadCount == _made.Count(m => m.Ahead); f++)
        {
            Assert.True(f < 60, "a size asked for ahead");
            image.Transform.LocalScale = new Vector3(0.5f + 0.1f * f, 0.5f + 0.1f * f, 1);
            frames.Run();
        }
        // The ball stops short of the size made for its next frame, and the scene ends.
        world.Runtime.Destroy(image.Owner);
        cache.SceneChanged();
        var waiting = () => _rasterized.Where(r => !_made.Any(m => m.Key == r.Key)).ToList();
        Assert.True(SpinWait.SpinUntil(() => waiting().Count > 0, TimeSpan.FromSeconds(30)), "a size made ahead and never drawn");

        if (cacheGoes) cache.Dispose();
        else frames.RunUntil(() => waiting().All(r => r.Image.IsDisposed));

        Assert.All(_rasterized, r => Assert.True(r.Image.IsDisposed, $"{r.Key.Width}x{r.Key.Height} freed"));
        cache.Dispose();
    }

    /// <summary>As a child plays a round: once every card is dealt, a look, then a tap on the right one.</summary>
    private static void AnswerRound(CardScene scene, Frames frames, GameManagerSiapaSaya quiz)
    {
        // Before the scene's first step the quiz has not begun dealing either.
        frames.RunUntil(() => quiz.isLoaded);
        frames.RunUntil(() => !quiz.isLoaded);
        frames.Run(40);
        var right = quiz.parentSukuKata.Transform.Children.Select(t => t.Owner).First(o => o.GetComponent<FlashCardID>()!.id == quiz.flashCardIndex);
        scene.Host.Tap(scene.Host.ScreenPointOf(right));
        frames.Run(2);
    }

    public void Dispose()
    {
        // Every test's cache is gone by now, with whatever was still waiting for a frame.
        Assert.All(_rasterized, r => Assert.True(r.Image.IsDisposed, $"{Path.GetFileName(r.Key.Source)} {r.Key.Width}x{r.Key.Height} was never freed"));
        _svg.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
