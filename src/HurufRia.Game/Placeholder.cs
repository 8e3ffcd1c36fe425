namespace HurufRia.Game; internal static class GamePlaceholder { }
