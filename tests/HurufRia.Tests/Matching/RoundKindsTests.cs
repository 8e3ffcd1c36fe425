/*
 * Checks what each of the three rounds shows on its cards and sources, and which particle effects
 * it sets off. The tests hand Check the expected effect numbers and a callback that compares one
 * card and one source with their question. Check then plays the round from the first board to the
 * last, dropping each source on its destination, and reads the effects from the names of the
 * objects left in the scene.
 */
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Matching;

/// <summary>The three rounds share one design and differ in what their cards and sources show, and in their celebrations.</summary>
public class RoundKindsTests
{
    [Fact]
    public void Word_round_cards_show_pictures_and_sources_words() =>
        Check(new RoundScene<MiniGamePadankanPerkataan.SampleQuestion>("padankan-perkataan"), drop: (2, 4), answered: 1, star: 0,
            (card, source, q) =>
            {
                Assert.Equal(q.imgJawiWord, card.GetComponent<SpriteRenderer>()!.Picture);
                Assert.Equal(q.jawiWord, source.GetComponent<TextMesh>()!.Text);
            });

    [Fact]
    public void Rumi_jawi_round_cards_show_the_rumi_word_and_sources_its_jawi_spelling() =>
        Check(new RoundScene<MiniGamePadankanRumiJawi.SampleQuestion>("padankan-rumi-jawi"), drop: (2, 4), answered: 1, star: 0,
            (card, source, q) =>
            {
                Assert.Equal(q.jawiWord, card.GetComponent<TextMesh>()!.Text);
                Assert.Equal(q.audioAlphabet, card.GetComponent<PlayAudioOnMouseDown>()!.clip); // every card says its word
                Assert.Equal(q.imgJawiWord, source.GetComponent<SpriteRenderer>()!.Picture);
                // Backslashes are turned round first, so the check holds whatever separator the
                // path uses.
                Assert.Contains("/pictures/jawi/", q.imgJawiWord!.Path.Replace('\\', '/'));
            });

    [Fact]
    public void Symbol_round_cards_show_the_symbol_or_shape_and_sources_its_name() =>
        Check(new RoundScene<MiniGameSymbolSceneController.SampleQuestion>("padankan-simbol"), drop: (3, 8), answered: 0, star: 2,
            (card, source, q) =>
            {
                Assert.Equal(q.symbol, card.GetComponent<TextMesh>()!.Text);
                Assert.Equal(q.imgSymbol, card.GetComponent<SpriteRenderer>()!.Picture);
                Assert.True(q.symbol != "" || q.imgSymbol is not null, $"'{q.name}' has neither a symbol nor a picture");
                // A long name may be broken into lines to fit its tile, so line breaks become
                // spaces again before comparing.
                Assert.Equal(q.name, source.GetComponent<TextMesh>()!.Text.Replace('\n', ' '));
                Assert.Equal(q.audioAlphabet, card.GetComponent<PlayAudioOnMouseDown>()!.clip);
                // The label sits two levels below the source, so two steps up reach the object
                // that carries the MatchingItem.
                Assert.Equal(q.audioAlphabet, source.Transform.Parent!.Parent!.Owner.GetComponent<MatchingItem>()!.nameAudioClip);
            });

    /// <summary>
    /// Both ends of drop count as part of the range. answered is the effect for a completed board,
    /// and star the one set off three times at the end of the round.
    /// </summary>
    private static void Check<T>(RoundScene<T> r, (int Min, int Max) drop, int answered, int star, Action<SceneObject, SceneObject, T> shows)
        where T : class
    {
        // Effects named by their index, so a copy says which one was set off, and kept for counting.
        var fx = r.Runtime.FindObjectOfType<PlayParticleEffect>()!;
        // Replaced before the first drop, so each effect counted below comes from these nine.
        fx.ParticleEffectPrefabs = Enumerable.Range(0, 9).Select(i => new SceneObject("fx" + i)).ToArray();
        fx.ParticleEffectLifetimes = new float[9];
        var drops = new List<string>();
        for (var board = 0; board < r.Round.totalQuestion; board++)
        {
            r.WaitForBoard();
            for (var i = 0; i < 3; i++)
            {
                // listOfUsedQuestion holds indexes into sampleQuestions, and its first three
                // entries belong to the cards and sources of the current board.
                var q = r.Round.sampleQuestions[r.Round.listOfUsedQuestion[i]];
                // The content is found by its place among the children, so reordering them in a
                // template breaks this lookup.
                shows(r.Card(i).Transform.GetChild(1).Owner, r.Source(i).Transform.GetChild(1).GetChild(0).Owner, q);
                var before = Effects(r).Count;
                r.Drop(r.Source(i), r.Destination(i));
                // The count taken before the drop is the index of the first new effect. After a
                // board's third drop the completion effect follows, so taking the last one here
                // would be wrong.
                drops.Add(Effects(r)[before]);
            }
            Assert.Equal("PE_fx" + answered, Effects(r).Last());
        }
        Assert.All(drops, d => Assert.InRange(int.Parse(d["PE_fx".Length..]), drop.Min, drop.Max));
        // Each effect in the range must turn up at least once: 2 to 4 needs three different ones,
        // 3 to 8 needs six.
        Assert.Equal(drop.Max - drop.Min + 1, drops.Distinct().Count());

        // The stars come one after another once the last board is done, so their effects need time
        // to appear.
        r.Host.RunFor(6);
        Assert.Equal(3, Effects(r).TakeLast(3).Count(n => n == "PE_fx" + star));
    }

    /// <summary>
    /// The tests count on new effects coming last in AllObjects, both for the index after a drop
    /// and for the last three.
    /// </summary>
    private static List<string> Effects<T>(RoundScene<T> r) where T : class =>
        r.Runtime.AllObjects().Where(o => o.Name.StartsWith("PE_fx")).Select(o => o.Name).ToList();
}
