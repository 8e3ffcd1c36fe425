namespace HurufRia.Game.Decks;

/// <summary>A content file that cannot be read; the message names the file and what is wrong.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string message)
        : base(message)
    {
    }

    public ContentFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
