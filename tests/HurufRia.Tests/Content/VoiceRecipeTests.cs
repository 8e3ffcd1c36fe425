using HurufRia.Engine;
using HurufRia.Game.Decks;

namespace HurufRia.Tests.Content;

/// <summary>
/// What tools/make_voices.py told espeak to say for each clip, read back from the list it keeps
/// (content/audio/voice/made.tsv: path, fingerprint, recipe), for the words espeak says wrongly on its own.
/// </summary>
public class VoiceRecipeTests
{
    private static readonly string Root = ContentRoot.Find();

    private static readonly Dictionary<string, string> Recipes = File.ReadLines(Path.Combine(Root, "audio", "voice", "made.tsv"))
        .Select(line => line.Split('\t'))
        .ToDictionary(parts => parts[0], parts => parts[2]);

    [Theory]
    // alif, not "alef"
    [InlineData("audio/voice/olvira/huruf-jawi/olvira-alif.ogg", "[['alif]]")]
    [InlineData("audio/voice/jawi/ayam.ogg", "[['alif]] [['a]], ya mim yam; [['ajam]].")]
    // the pepet of sepuluh
    [InlineData("audio/voice/syllables/se.ogg", "[[s'@]]")]
    [InlineData("audio/voice/words/sepuluh.ogg", "[[s@'puluh]]")]
    // the taling of monyet and of sate
    [InlineData("audio/voice/words/monyet.ogg", "[['mon^et]]")]
    [InlineData("audio/voice/syllables/te-taling.ogg", "[[t'e]]")]
    // a Malay k for the Quran's q, and the hamzah and ain heard as a glottal stop
    [InlineData("audio/voice/words/quran.ogg", "[[kuR?'an]]")]
    [InlineData("audio/voice/jawi/quran.ogg", "[[q'af]] ra [[k'uR]], hamzah [['alif]] nun an; [[kuR?'an]].")]
    [InlineData("audio/voice/words/kaabah.ogg", "[[ka?'abah]]")]
    // gh is the voiced [ɣ] of ghain, not g and h
    [InlineData("audio/voice/syllables/magh.ogg", "[[m'aQ]]")]
    [InlineData("audio/voice/jawi/maghrib.ogg", "mim [[Q'aIn]] [[m'aQ]], ra ba rib; [['maQRib]].")]
    // words said as their syllables run together, not with espeak's lowered end vowels
    [InlineData("audio/voice/words/kucing.ogg", "[['kutSiN]]")]
    [InlineData("audio/voice/words/burung.ogg", "[['buRuN]]")]
    [InlineData("audio/voice/words/putih.ogg", "[['putih]]")]
    [InlineData("audio/voice/words/bola.ogg", "[['bola]]")]
    [InlineData("audio/voice/words/mata.ogg", "[['mata]]")]
    // letters a child can tell apart, in the letter clips and in the spelled words
    [InlineData("audio/voice/kiru/huruf-jawi/kiru-ha.ogg", "ha besar")]
    [InlineData("audio/voice/dorlani/huruf-jawi/dorlani-hha.ogg", "[[h'a s'impul]]")]
    [InlineData("audio/voice/olvira/huruf-jawi/olvira-tha.ogg", "to")]
    [InlineData("audio/voice/olvira/huruf-jawi/olvira-zha.ogg", "zo")]
    [InlineData("audio/voice/kiru/huruf-jawi/kiru-ghain.ogg", "[[Q'aIn]]")]
    [InlineData("audio/voice/olvira/huruf-jawi/olvira-qaf.ogg", "[[q'af]]")]
    [InlineData("audio/voice/dorlani/huruf-jawi/dorlani-kaf.ogg", "kaf")]
    [InlineData("audio/voice/jawi/harimau.ogg", "[[h'a s'impul]] ha, ra ya ri, mim [['alif]] wau mau; [[ha'RimaU]].")]
    // spelt syllable by syllable, the way children are taught
    [InlineData("audio/voice/jawi/kucing.ogg", "kaf wau ku, ca ya nga cing; [['kutSiN]].")]
    [InlineData("audio/voice/jawi/kaabah.ogg", "kaf ka, ain [['a]], ba ta marbutah bah; [[ka?'abah]].")]
    [InlineData("audio/voice/jawi/air.ogg", "[['alif]] [['a]], hamzah ya ra ir; [['a?iR]].")]
    [InlineData("audio/voice/jawi/wuduk.ogg", "wau wu, dad wau hamzah duk; [['wudu?]].")]
    // the letters of xilofon are those of the sound it is said with
    [InlineData("audio/voice/jawi/xilofon.ogg", "sin ya [[s'i]], lam wau lo, fa wau nun fon; [[silof'on]].")]
    // the second clip of a number or colour card puts the word to use
    [InlineData("audio/voice/words/dua-epal.ogg", "[['dua]] [['epal]]")]
    [InlineData("audio/voice/words/belon-merah.ogg", "[[b@l'on]] [['meRah]]")]
    public void The_clip_is_made_from_the_recipe_a_teacher_would_sign(string clip, string recipe)
    {
        Assert.True(Recipes.TryGetValue(clip, out string? made), $"{clip} is not in made.tsv: run tools/make_voices.py");
        Assert.Equal(recipe, made);
    }

    [Fact]
    public void Spelled_Jawi_words_stay_short()
    {
        var library = DeckLibrary.Load(Root);
        var tooLong = library.Decks.SelectMany(deck => deck.Cards).SelectMany(card => card.Words)
            .DistinctBy(word => word.VoiceJawi)
            .Select(word => (word, seconds: AudioClip.Load(library.PathOf(word.VoiceJawi)).Length))
            .Where(item => item.seconds > 4.5)
            .Select(item => $"{item.word.VoiceJawi}: {item.seconds:0.0} s")
            .ToList();
        Assert.True(tooLong.Count == 0, string.Join(Environment.NewLine, tooLong));
    }
}
