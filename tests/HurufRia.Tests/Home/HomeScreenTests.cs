using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Content;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Home;

public class HomeScreenTests
{
    private static readonly HurufRia.Engine.Rendering.TextRasterizer Fonts = new(HurufRia.Engine.Rendering.FontSet.LoadFromFolder(Path.Combine(ContentRoot.Find(), "fonts")));

    // The picture and the word of a group page's heading, together, sit in the middle of the page.
    [Fact]
    public void Each_group_pages_heading_is_centred()
    {
        var w = new HomeWorld("home");
        foreach (var group in SceneActivity.Groups)
        {
            var heading = w.Object($"/Canvas/Page{group}/Heading");
            var picture = heading.Transform.Children.Single(c => c.Owner.Name == "Picture");
            var label = heading.Transform.Children.Single(c => c.Owner.Name == "Label").Owner.GetComponent<UIText>()!;
            Assert.Equal(TextAlign.Left, label.Align);
            var ink = Fonts.Measure(label.Text, Fonts.FitSize(label.Text, label.FontSize, label.Size.X, label.Size.Y, label.Bold), label.Bold).Width;
            var left = heading.Transform.LocalPosition.X + picture.LocalPosition.X - picture.Owner.GetComponent<UIElement>()!.Size.X / 2;
            var right = heading.Transform.LocalPosition.X + label.Transform.LocalPosition.X - label.Size.X / 2 + ink;
            Assert.True(Math.Abs(left + right) <= 12, $"{group}: heading spans {left:0} to {right:0}");
        }
    }

    [Fact]
    public void Every_activity_is_two_taps_from_home_and_Escape_comes_back()
    {
        var w = new HomeWorld("home");
        var activities = w.Library.Activities;
        Assert.True(activities.Count >= 14, $"{activities.Count} activities on home");
        Assert.Equal(SceneActivity.Groups, activities.Select(a => a.Group).Distinct());
        foreach (var a in activities)
        {
            Assert.True(w.Host.RunUntil(() => w.Runtime.ActiveSceneName == "home", 5));
            w.Host.RunFor(1.5);
            // Home counts its starts: the fifth one brings the new-games panel, which the child closes.
            foreach (var panel in new[] { "/Canvas/NewGamesPanel", "/Canvas/ReviewPanel" })
                if (w.Object(panel).ActiveSelf) w.Tap(panel + "/Window/btnClose");
            w.Tap($"/Canvas/Groups/btn{a.Group}");
            w.Host.RunFor(0.6);
            w.Tap($"/Canvas/Page{a.Group}/Buttons/{a.Scene}");
            w.Host.Step();
            Assert.Equal(a.Scene, w.Runtime.ActiveSceneName);
            w.Host.RunFor(1);
            w.PressBack();
            w.Host.Step();
        }
        Assert.True(w.Host.RunUntil(() => w.Runtime.ActiveSceneName == "home", 5));
        Assert.Empty(w.Runtime.Errors);
        Assert.False(w.Runtime.QuitRequested);
    }

    [Fact]
    public void A_replay_of_the_program_visits_every_activity_from_home_and_comes_back_by_Escape_without_an_error_line()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        // The prompts have their own tests; here they stay away so the tour is only about the games.
        var prefs = PreferenceStore.Open(data, _ => { });
        prefs.SetString("Review Clicked", "Done");
        prefs.SetInt("Total Permainan Terbaru Counter", 1000);
        prefs.Close();

        var activities = new HomeWorld("home").Library.Activities;
        var script = new List<string>();
        var t = 1.5;
        foreach (var a in activities)
        {
            script.Add(FormattableString.Invariant($"at {t} tap-object /Canvas/Groups/btn{a.Group}"));
            script.Add(FormattableString.Invariant($"at {t + 0.8} tap-object /Canvas/Page{a.Group}/Buttons/{a.Scene}"));
            script.Add(FormattableString.Invariant($"at {t + 2.0} dump {folder.Path}/{a.Scene}.json"));
            script.Add(FormattableString.Invariant($"at {t + 2.2} key escape"));
            t += 3.6;
        }
        script.Add(FormattableString.Invariant($"at {t} dump {folder.Path}/home.json"));
        script.Add(FormattableString.Invariant($"at {t + 0.1} quit"));
        var file = Path.Combine(folder.Path, "tour.txt");
        File.WriteAllLines(file, script);

        var (code, stdout, err) = Window.ProgramRun.Start("dotnet",
            Window.ProgramRun.Game("--headless", "--scene", "home", "--seed", "3", "--data-dir", data, "--replay", file), TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.DoesNotContain("error", err + stdout, StringComparison.OrdinalIgnoreCase);
        foreach (var a in activities.Select(a => a.Scene).Append("home"))
        {
            var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, a + ".json")));
            Assert.Equal(a, dump.RootElement.GetProperty("scene").GetString());
        }
    }

    [Fact]
    public void Each_page_shows_its_activities_as_big_pictures_that_fit_the_screen_without_overlap()
    {
        var w = new HomeWorld("home");
        w.Host.RunFor(1.5);
        foreach (var group in w.Library.Activities.GroupBy(a => a.Group))
        {
            w.Tap($"/Canvas/Groups/btn{group.Key}");
            w.Host.RunFor(1.2);
            var page = w.Object($"/Canvas/Page{group.Key}");
            var buttons = group.Select(a => w.Object($"/Canvas/Page{group.Key}/Buttons/{a.Scene}")).ToList();
            foreach (var (a, b) in group.Zip(buttons))
            {
                Assert.Equal(a.Picture, Path.GetRelativePath(w.Library.Root, b.Transform.Find("Picture")!.Owner.GetComponent<UIImage>()!.Picture!.Path).Replace('\\', '/'));
                Assert.Equal(a.Title, b.Transform.Find("Label")!.Owner.GetComponent<UIText>()!.Text);
            }
            var boxes = buttons.Append(w.Object($"/Canvas/Page{group.Key}/btnBack")).Append(w.Object($"/Canvas/Page{group.Key}/Heading/Label"))
                .Select(o => (o.Name, Box: ScreenBox(w.Runtime, o))).ToList();
            foreach (var (name, b) in boxes)
            {
                Assert.True(b.Left >= 0 && b.Right <= 1280 && b.Top >= 0 && b.Bottom <= 720, $"{name} leaves the screen");
                if (name != "Label") Assert.True(b.Right - b.Left >= 110 && b.Bottom - b.Top >= 110, $"{name} is too small");
            }
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} overlaps {boxes[j].Name} on {group.Key}");
            w.Tap($"/Canvas/Page{group.Key}/btnBack");
            Assert.False(page.ActiveSelf);
        }
    }

    [Fact]
    public void A_scene_added_to_the_list_gets_its_place_on_home_and_a_group_without_activities_has_no_button()
    {
        using var folder = new TempFolder();
        var real = ContentRoot.Find();
        foreach (var dir in Directory.GetDirectories(real).Where(d => Path.GetFileName(d) != "scenes"))
            Directory.CreateSymbolicLink(Path.Combine(folder.Path, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(real)) File.CreateSymbolicLink(Path.Combine(folder.Path, Path.GetFileName(file)), file);
        var scenes = Directory.CreateDirectory(Path.Combine(folder.Path, "scenes")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(real, "scenes"))) File.Copy(f, Path.Combine(scenes, Path.GetFileName(f)));
        // Ten quizzes at once: the page takes two rows of five.
        var added = Enumerable.Range(1, 10).Select(i => $"kuiz-baru-{i}").ToList();
        foreach (var (name, i) in added.Select((n, i) => (n, i)))
            File.WriteAllText(Path.Combine(scenes, name + ".yaml"),
                $"activity: {{group: Kuiz, title: \"Baru {i + 1}\", picture: pictures/words/epal.svg, order: {10 - i}}}\nobjects: []\n");
        File.WriteAllText(Path.Combine(scenes, "scenes.yaml"), "scenes: [splash, home, huruf-rumi, huruf-jawi, nombor, warna, perkataan, " + string.Join(", ", added) + "]\n");
        var library = new ContentLibrary(folder.Path, typeof(MainManager).Assembly);

        var w = new HomeWorld("home", content: library);
        w.Host.RunFor(1.5);
        // Only the groups with activities show, side by side and centred.
        var shown = w.Object("/Canvas/Groups").Transform.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner).ToList();
        Assert.Equal(["btnBelajar", "btnKuiz"], shown.Select(o => o.Name));
        Assert.Equal(0f, shown.Sum(o => o.Transform.LocalPosition.X), 1);
        Assert.Equal(5, w.Object("/Canvas/Groups/btnKuiz/Previews").Transform.Children.Count(c => c.Owner.ActiveSelf));

        w.Tap("/Canvas/Groups/btnKuiz");
        w.Host.RunFor(1.5);
        var buttons = w.Object("/Canvas/PageKuiz/Buttons").Transform.Children.Select(c => c.Owner).ToList();
        Assert.Equal(added.AsEnumerable().Reverse(), buttons.Select(b => b.Name)); // by their order
        var boxes = buttons.Append(w.Object("/Canvas/PageKuiz/Heading/Label")).Select(o => ScreenBox(w.Runtime, o)).ToList();
        Assert.All(boxes, b => Assert.True(b.Left >= 0 && b.Right <= 1280 && b.Top >= 0 && b.Bottom <= 720));
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{i} overlaps {j}");

        w.Tap("/Canvas/PageKuiz/Buttons/kuiz-baru-3");
        w.Host.Step();
        Assert.Equal("kuiz-baru-3", w.Runtime.ActiveSceneName);
    }

    [Fact]
    public void On_a_fresh_device_the_review_panel_opens_on_the_eleventh_start_and_never_after_a_review()
    {
        using var folder = new TempFolder();
        HomeWorld Start(int seed = 1)
        {
            var w = new HomeWorld("home", PreferenceStore.Open(folder.Path, _ => { }), seed);
            w.Host.RunFor(0.5);
            return w;
        }
        for (var start = 1; start <= 10; start++)
        {
            var w = Start();
            Assert.False(w.Object("/Canvas/ReviewPanel").ActiveSelf, $"start {start}");
            w.Prefs.Close();
        }
        var eleventh = Start(seed: 5);
        Assert.True(eleventh.Object("/Canvas/ReviewPanel").ActiveSelf);
        Assert.Equal((0, 20), (eleventh.Prefs.GetInt("Review Counter"), eleventh.Prefs.GetInt("Total Review Counter")));
        var links = eleventh.Links;
        eleventh.Host.RunFor(0.2); // a prompt takes no tap in its first half second
        eleventh.Tap("/Canvas/ReviewPanel/Window/btnGo");
        Assert.False(eleventh.Object("/Canvas/ReviewPanel").ActiveSelf);
        eleventh.Host.RunFor(0.5);
        var gate = eleventh.Object("/Canvas/Gate").GetComponent<ParentGate>()!;
        foreach (var digit in gate.Answer) eleventh.Tap($"/Canvas/Gate/Window/Keys/Key{digit}");
        Assert.Equal([ReviewPage], links.Opened.Select(Links.TextOf));
        Assert.False(eleventh.Object("/Canvas/Gate").ActiveSelf);
        eleventh.Prefs.Close();

        // Even a count far past the threshold no longer opens it.
        var store = PreferenceStore.Open(folder.Path, _ => { });
        store.SetInt("Review Counter", 99);
        store.Close();
        for (var start = 0; start < 3; start++)
        {
            var later = Start();
            Assert.False(later.Object("/Canvas/ReviewPanel").ActiveSelf);
            Assert.Equal(99, later.Prefs.GetInt("Review Counter"));
            later.Prefs.Close();
        }
    }

    private const string ReviewPage = "appstream://" + HurufRia.Game.Product.AppStreamId;

    // A system where both links have a page, as a later release may have.
    private static readonly LinkBook BothPages = LinkBook.Of(new Dictionary<string, string>
    {
        ["review"] = ReviewPage,
        ["newGames"] = "https://games.test/hurufria",
    });

    [Fact]
    public void The_new_games_panel_slides_in_on_the_fifth_start_and_leads_to_the_store_behind_the_gate()
    {
        var store = PreferenceStore.InMemory();
        HomeWorld? w = null;
        for (var start = 1; start <= 5; start++)
        {
            w = new HomeWorld("home", store, links: BothPages);
            w.Host.Step();
            Assert.Equal(start == 5, w.Object("/Canvas/NewGamesPanel").ActiveSelf);
        }
        w!.Host.RunFor(0.6);
        var links = w.Links;
        w.Tap("/Canvas/NewGamesPanel/Window/btnGo");
        w.Host.RunFor(0.5);
        var answer = w.Object("/Canvas/Gate").GetComponent<ParentGate>()!.Answer;
        foreach (var digit in answer) w.Tap($"/Canvas/Gate/Window/Keys/Key{digit}");
        Assert.Equal(["https://games.test/hurufria"], links.Opened.Select(Links.TextOf));
        Assert.False(w.Prefs.HasKey("Review Clicked"));
    }

    public static TheoryData<string, bool, bool> Systems => new()
    {
        // name, review shown, new games shown
        { "shipped links on Linux", true, false },
        { "shipped links on Windows", false, false },
        { "both pages", true, true },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Where_a_link_has_no_page_neither_its_prompt_nor_its_button_is_shown(string system, bool review, bool newGames)
    {
        var library = new ContentLibrary(ContentRoot.Find(), typeof(MainManager).Assembly);
        var book = system switch
        {
            "shipped links on Linux" => LinkBook.Load(library, "linux"),
            "shipped links on Windows" => LinkBook.Load(library, "windows"),
            _ => BothPages,
        };
        // Both prompts are due on this start.
        var store = PreferenceStore.InMemory();
        store.SetInt("Review Counter", 10);
        store.SetInt("Permainan Terbaru Counter", 4);
        var w = new HomeWorld("home", store, links: book);
        w.Host.Step();
        Assert.Equal((review, newGames), (w.Object("/Canvas/ReviewPanel").ActiveSelf, w.Object("/Canvas/NewGamesPanel").ActiveSelf));
        // The prompts still count and move on, as a prompt with no panel does.
        Assert.Equal((0, 0), (store.GetInt("Review Counter"), store.GetInt("Permainan Terbaru Counter")));
        foreach (var panel in new[] { "/Canvas/ReviewPanel", "/Canvas/NewGamesPanel" }) w.Object(panel).SetActive(false);
        w.Host.RunFor(0.5);
        w.Host.TapObject("btnSettings");
        w.Host.RunFor(0.5);
        Assert.Equal((review, newGames), (w.Object("/Canvas/SettingsPanel/Window/BottomRow/btnRate").ActiveInHierarchy,
            w.Object("/Canvas/SettingsPanel/Window/BottomRow/btnMoreGames").ActiveInHierarchy));
        // What is left of the row sits in the middle of the window, the pause button too when alone.
        var shown = w.Object("/Canvas/SettingsPanel/Window/BottomRow").Transform.Children.Where(c => c.Owner.ActiveSelf)
            .Select(c => (X: c.LocalPosition.X, Width: c.Owner.GetComponent<UIElement>()!.Size.X)).ToList();
        Assert.Equal(1 + (review ? 1 : 0) + (newGames ? 1 : 0), shown.Count);
        Assert.Equal(0f, shown.Min(b => b.X - b.Width / 2) + shown.Max(b => b.X + b.Width / 2), 1);
        Assert.Empty(w.Runtime.Errors);
    }

    [Fact]
    public void A_link_that_does_not_open_is_told_to_the_parent_on_screen_for_a_few_seconds()
    {
        var w = new HomeWorld("home", links: BothPages);
        w.Host.RunFor(0.5);
        var notice = w.Object("/Canvas/LinkNotice");
        w.Host.Step();
        Assert.False(notice.ActiveSelf);
        // The desktop's opener reports from its own thread, after the gate has closed.
        ((IReportsFailures)w.Runtime.Links.Opener).Failed!("could not open the link appstream://x: no handler");
        w.Host.Step();
        w.Host.Step();
        Assert.True(notice.ActiveSelf);
        Assert.Contains("tidak dapat dibuka", notice.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(["could not open the link appstream://x: no handler"], w.Runtime.Errors);
        w.Host.RunFor(5.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_child_tapping_the_gates_keys_at_random_opens_a_link_at_most_once_in_a_hundred_openings()
    {
        var w = new HomeWorld("home", seed: 11);
        var links = w.Links;
        w.Host.RunFor(1.5);
        w.Host.TapObject("btnSettings");
        w.Host.RunFor(0.5);
        var gate = w.Object("/Canvas/Gate");
        var wrong = w.Object("/Canvas/GateWrong/Window");
        var backdrop = w.Object("/Canvas/GateWrong/Backdrop");
        SceneObject[]? keys = null;
        // Each opening lets exactly one pair of keys in a hundred through (ParentGateTests), so a run
        // of random taps lands near 1% either side; the bound below is that chance plus three standard
        // deviations, which a gate with one digit (10%) or three answer buttons (33%) is far above.
        // The child's taps use a seed far from the game's: neighbouring seeds of System.Random draw related numbers.
        var child = new Random(424_242_421);
        int openings = 0, taps = 0, wrongs = 0;
        while (taps < 10_000)
        {
            w.Tap("/Canvas/SettingsPanel/Window/BottomRow/btnRate");
            openings++;
            keys ??= Enumerable.Range(0, 10).Select(d => w.Object($"/Canvas/Gate/Window/Keys/Key{d}")).ToArray();
            while (gate.ActiveSelf && taps < 10_000)
            {
                w.Host.Tap(w.Host.ScreenPointOf(keys[child.Next(10)]));
                taps++;
            }
            if (!wrong.ActiveSelf) continue;
            // A wrong answer: the friendly panel over its backdrop, nothing opened; OK closes both.
            wrongs++;
            Assert.True(backdrop.ActiveSelf);
            w.Tap("/Canvas/GateWrong/Window/btnOk");
            Assert.False(wrong.ActiveSelf || backdrop.ActiveSelf);
        }
        var bound = 0.01 + 3 * Math.Sqrt(0.01 * 0.99 / openings);
        Assert.True((double)links.Opened.Count / openings <= bound, $"{links.Opened.Count} links opened in {openings} openings");
        Assert.Equal(openings - links.Opened.Count, wrongs + (gate.ActiveSelf ? 1 : 0));
        Assert.All(links.Opened, l => Assert.Equal(ReviewPage, Links.TextOf(l)));
        Assert.Empty(w.Runtime.Errors);
    }

    private readonly record struct Rect(float Left, float Right, float Top, float Bottom);

    // An element's box on the 1280x720 design screen (y down), from its world corners.
    private static Rect ScreenBox(Runtime rt, SceneObject o)
    {
        var el = o.GetComponent<UIElement>()!;
        var a = rt.Camera.WorldToScreenPoint(o.Transform.TransformPoint(new(-el.Size.X / 2, -el.Size.Y / 2, 0)));
        var b = rt.Camera.WorldToScreenPoint(o.Transform.TransformPoint(new(el.Size.X / 2, el.Size.Y / 2, 0)));
        return new Rect(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }

    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
