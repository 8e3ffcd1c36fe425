namespace HurufRia.Engine;

/// <summary>What one particle looks like when no picture is given.</summary>
public enum ParticleShape { Circle, Square, Star, ConfettiStrip }
