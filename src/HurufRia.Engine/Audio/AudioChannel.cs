namespace HurufRia.Engine;

/// <summary>
/// Where a player's sound goes. Music and effects mix freely; the voice channel speaks one clip at
/// a time, so a new voice clip cuts off the one before it.
/// </summary>
public enum AudioChannel { Effects, Music, Voice }
