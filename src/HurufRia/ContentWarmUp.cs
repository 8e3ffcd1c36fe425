using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game.Decks;

namespace HurufRia;

/// <summary>
/// Reads every deck, pool, scene and template once on a spare thread while the child is on the
/// first screen. The first read of a deck sets up the JSON reader (about 25 ms) and the first scene
/// file the YAML reader; done here, the tap into the first card scene does not stall its frame.
/// Nothing read is kept: the scenes still read their files when they are built. Before the files,
/// and quicker, the collections over the game's own value types are compiled (see <see cref="CollectionWarmUp"/>).
/// </summary>
public static class ContentWarmUp
{
    public static void Start(ContentLibrary library)
    {
        var thread = new Thread(() =>
        {
            CollectionWarmUp.Run(typeof(Runtime).Assembly, typeof(DeckLibrary).Assembly);
            try
            {
                DeckLibrary.Load(library.Root);
                library.ReadEveryFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or InvalidDataException)
            {
                // Only a head start: a broken file is reported where a scene reads it.
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "content warm-up" };
        thread.Start();
    }
}
