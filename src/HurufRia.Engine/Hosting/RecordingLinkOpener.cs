namespace HurufRia.Engine;

/// <summary>A link opener that opens nothing and keeps what it was asked to open (tests, headless runs).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri link) => Opened.Add(link);
}
