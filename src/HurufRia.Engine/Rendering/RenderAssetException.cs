namespace HurufRia.Engine.Rendering;

/// <summary>A picture or font that cannot be used; the message names the file and the reason.</summary>
public sealed class RenderAssetException : Exception
{
    public RenderAssetException(string path, string reason, Exception? inner = null)
        : base($"Cannot use '{path}': {reason}", inner)
    {
        AssetPath = path;
        Reason = reason;
    }

    public string AssetPath { get; }
    public string Reason { get; }
}
