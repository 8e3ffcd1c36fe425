using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The two faces every label is drawn with: a Latin face for Rumi and a Naskh face for Jawi,
/// each optionally with a bold file. Shapers are made per face as labels need them and reused.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string LatinRegularFile = "Andika-Regular.ttf";
    public const string LatinBoldFile = "Andika-Bold.ttf";
    public const string JawiRegularFile = "NotoNaskhArabic-Regular.ttf";
    public const string JawiBoldFile = "NotoNaskhArabic-Bold.ttf";

    private readonly SKTypeface _latin;
    private readonly SKTypeface _jawi;
    private readonly SKTypeface? _latinBold;
    private readonly SKTypeface? _jawiBold;
    // Idle shapers per face. A shaper shapes into a buffer of its own, so two labels made at once
    // (the frame's and the pictures-ahead worker's) each take one: a second is made the first time
    // two overlap, and both are kept.
    private readonly Dictionary<SKTypeface, Stack<SKShaper>> _shapers = new();
    private readonly List<SKShaper> _allShapers = new();
    private SKFont? _jawiProbe;
    private readonly Dictionary<SKTypeface, (float Ascent, float Descent)> _inkExtents = new();

    // Letters that reach highest and lowest in each script (Malay uses no accents).
    private const string LatinExtentSample = "Hbdfghjklpqy";
    private const string JawiExtentSample = "ڤاڠݢيلكوچجعغڽۏ";

    private FontSet(SKTypeface latin, SKTypeface jawi, SKTypeface? latinBold, SKTypeface? jawiBold)
    {
        _latin = latin;
        _jawi = jawi;
        _latinBold = latinBold;
        _jawiBold = jawiBold;
    }

    public const float DefaultJawiScale = 1.25f;

    /// <summary>
    /// Naskh letters sit small next to Andika at the same pixel size; Jawi runs are drawn this
    /// much larger so both scripts read at a similar weight.
    /// </summary>
    public float JawiScale { get; init; } = DefaultJawiScale;

    /// <summary>Loads the faces from files; the bold files are optional (bold is then synthesised).</summary>
    public static FontSet Load(string latinPath, string jawiPath, string? latinBoldPath = null, string? jawiBoldPath = null, float jawiScale = DefaultJawiScale)
    {
        var latin = LoadFace(latinPath);
        var jawi = LoadFace(jawiPath);
        var latinBold = latinBoldPath is null ? null : LoadFace(latinBoldPath);
        var jawiBold = jawiBoldPath is null ? null : LoadFace(jawiBoldPath);
        return new FontSet(latin, jawi, latinBold, jawiBold) { JawiScale = jawiScale };
    }

    /// <summary>Loads the game's fonts from one folder by their usual file names; bold files are used when present.</summary>
    public static FontSet LoadFromFolder(string folder, float jawiScale = DefaultJawiScale)
    {
        string? Optional(string name) => File.Exists(Path.Combine(folder, name)) ? Path.Combine(folder, name) : null;
        return Load(Path.Combine(folder, LatinRegularFile), Path.Combine(folder, JawiRegularFile),
            Optional(LatinBoldFile), Optional(JawiBoldFile), jawiScale);
    }

    public SKTypeface Typeface(ScriptKind script, bool bold) => script switch
    {
        ScriptKind.Jawi => bold && _jawiBold is not null ? _jawiBold : _jawi,
        _ => bold && _latinBold is not null ? _latinBold : _latin,
    };

    /// <summary>A font for one run: the face of the script, its size, and synthetic bold when no bold file exists.</summary>
    public SKFont Font(ScriptKind script, float sizePx, bool bold)
    {
        var face = Typeface(script, bold);
        float size = script == ScriptKind.Jawi ? sizePx * JawiScale : sizePx;
        return new SKFont(face, size)
        {
            // Grey-scale edges: the pixels end up in a texture that is scaled and tinted.
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.None,
            Embolden = bold && !face.IsBold,
        };
    }

    /// <summary>A shaper of the script's face for this thread alone until the lease is disposed.</summary>
    public ShaperLease Shaper(ScriptKind script, bool bold)
    {
        var face = Typeface(script, bold);
        lock (_shapers)
        {
            if (_shapers.TryGetValue(face, out var idle) && idle.TryPop(out var shaper)) return new ShaperLease(this, face, shaper);
        }
        var made = new SKShaper(face);
        lock (_shapers) _allShapers.Add(made);
        return new ShaperLease(this, face, made);
    }

    private void GiveBack(SKTypeface face, SKShaper shaper)
    {
        lock (_shapers)
        {
            if (!_shapers.TryGetValue(face, out var idle)) _shapers[face] = idle = new Stack<SKShaper>(2);
            idle.Push(shaper);
        }
    }

    /// <summary>A shaper lent by <see cref="Shaper"/>; disposing it gives it back.</summary>
    public readonly struct ShaperLease : IDisposable
    {
        private readonly FontSet _owner;
        private readonly SKTypeface _face;

        internal ShaperLease(FontSet owner, SKTypeface face, SKShaper shaper) => (_owner, _face, Value) = (owner, face, shaper);

        public SKShaper Value { get; }

        public void Dispose() => _owner?.GiveBack(_face, Value);
    }

    /// <summary>
    /// How far the script's letters reach above and below the baseline, in pixels at this size.
    /// Lines are spaced and centred by this ink extent rather than by the fonts' declared
    /// ascent/descent, which for both faces leave a lot of air and would push labels off centre.
    /// </summary>
    public (float Ascent, float Descent) InkExtent(ScriptKind script, float sizePx, bool bold)
    {
        var face = Typeface(script, bold);
        (float Ascent, float Descent) perEm;
        lock (_shapers)
        {
            if (!_inkExtents.TryGetValue(face, out perEm))
            {
                using var font = new SKFont(face, 1000f);
                font.MeasureText(script == ScriptKind.Jawi ? JawiExtentSample : LatinExtentSample, out var bounds);
                perEm = (-bounds.Top / 1000f, bounds.Bottom / 1000f);
                _inkExtents[face] = perEm;
            }
        }
        float size = script == ScriptKind.Jawi ? sizePx * JawiScale : sizePx;
        return (perEm.Ascent * size, perEm.Descent * size);
    }

    /// <summary>Whether the Jawi face has a glyph for a character (used for spaces and punctuation).</summary>
    public bool JawiHas(System.Text.Rune rune)
    {
        lock (_shapers)
        {
            _jawiProbe ??= new SKFont(_jawi);
            return _jawiProbe.ContainsGlyph(rune.Value);
        }
    }

    private static SKTypeface LoadFace(string path)
    {
        if (!File.Exists(path)) throw new RenderAssetException(path, "the font file does not exist");
        if (new FileInfo(path).Length == 0) throw new RenderAssetException(path, "the font file is empty or not a regular file");
        // SKTypeface gives null for files it cannot read (WOFF2, truncated files, not a font).
        var face = SKTypeface.FromFile(path);
        if (face is null || face.GlyphCount == 0)
            throw new RenderAssetException(path, "not a usable TrueType/OpenType font");
        return face;
    }

    public void Dispose()
    {
        foreach (var s in _allShapers) s.Dispose();
        _allShapers.Clear();
        _shapers.Clear();
        _jawiProbe?.Dispose();
        _latin.Dispose();
        _jawi.Dispose();
        _latinBold?.Dispose();
        _jawiBold?.Dispose();
    }
}
