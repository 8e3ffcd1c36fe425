namespace HurufRia.Engine;

/// <summary>A link opener that opens nothing and keeps what it was asked to open (tests, headless runs).</summary>
public sealed class RecordingLinkOpener : ILinkOpener, IReportsFailures
{
    public List<Uri> Opened { get; } = new();

    /// <summary>Set by the link service; a test calls it to play a desktop that could not open a link.</summary>
    public Action<string>? Failed { get; set; }

    public void Open(Uri link) => Opened.Add(link);
}
