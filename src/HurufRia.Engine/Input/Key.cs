namespace HurufRia.Engine;

/// <summary>
/// The keys the game answers. Shift is only ever read as held (Shift with Tab goes back);
/// the digits are the top row's and the keypad's alike.
/// </summary>
public enum Key
{
    Escape, F11, Space, Enter, Left, Right, Up, Down, Tab, Shift,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

public static class Keys
{
    /// <summary>The digit a key types, or null for a key that is not a digit.</summary>
    public static int? Digit(this Key key) => key is >= Key.D0 and <= Key.D9 ? key - Key.D0 : null;

    public static Key ForDigit(int digit) => Key.D0 + Math.Clamp(digit, 0, 9);

    public static bool IsArrow(this Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down;
}
