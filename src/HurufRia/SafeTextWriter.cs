using System.Text;

namespace HurufRia;

/// <summary>
/// A log stream that never throws: a full disk, a closed pipe or a full terminal device ends the
/// log, not the game. After the first failure it stops trying.
/// </summary>
internal sealed class SafeTextWriter(TextWriter inner) : TextWriter
{
    private volatile bool broken;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));
    public override void Write(string? value) => Try(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
    public override void WriteLine() => Try(inner.WriteLine);
    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        if (broken) return;
        try { write(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            broken = true;
        }
    }

    /// <summary>Wraps standard output and standard error for the whole run.</summary>
    public static void Install()
    {
        Console.SetOut(TextWriter.Synchronized(new SafeTextWriter(Console.Out)));
        Console.SetError(TextWriter.Synchronized(new SafeTextWriter(Console.Error)));
    }
}
