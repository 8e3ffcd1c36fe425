namespace HurufRia.Engine; internal static class EnginePlaceholder { }
