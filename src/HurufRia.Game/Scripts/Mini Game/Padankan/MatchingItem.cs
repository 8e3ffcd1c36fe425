using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Marks an object of a matching board as a draggable source or a drop destination. Pairs share an
/// <see cref="id"/>. Data only: the board's controller reads and writes it.
/// </summary>
public class MatchingItem : Component
{
    public enum ItemType { SOURCE = 0, DESTINATION = 1 }

    /// <summary>Played when this source is picked up; a destination's clips are never played.</summary>
    public AudioClip? dragAudioClip;
    /// <summary>The source's word, letter or symbol, said by the scene's voice when it is picked up.</summary>
    public AudioClip? nameAudioClip;
    /// <summary>Played when this source lands on its destination.</summary>
    public AudioClip? dropAudioClip;
    public int id;
    /// <summary>Set on both items of a pair once they are matched; never cleared.</summary>
    public bool connected;
    public ItemType itemType;
}
