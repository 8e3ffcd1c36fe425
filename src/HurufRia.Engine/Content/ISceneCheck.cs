namespace HurufRia.Engine.Content;

/// <summary>
/// A component whose scene values must agree with one another (a deck long enough for its rows,
/// say). Once a whole scene is built the loader asks each one; a problem refuses the scene with the
/// file and line where the field named was last set.
/// </summary>
public interface ISceneCheck
{
    /// <summary>Null when all is well; otherwise the field to blame and what is wrong.</summary>
    (string Field, string Problem)? CheckScene();
}
