namespace HurufRia.Engine;

/// <summary>An opener that learns later, on a thread of its own, that a link did not open.</summary>
public interface IReportsFailures
{
    /// <summary>Set by the link service; takes one line saying what failed. Safe to call from any thread.</summary>
    Action<string>? Failed { get; set; }
}
