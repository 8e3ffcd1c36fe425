namespace HurufRia.Tests.Window;

/// <summary>
/// Tests that open a real window run after the others, one at a time: under a machine busy with
/// the parallel tests, the virtual screen's GL set-up is slow and raylib's window start can fail.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "window, alone";
}
