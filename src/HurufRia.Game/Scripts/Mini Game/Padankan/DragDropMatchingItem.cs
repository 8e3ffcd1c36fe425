using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A free matching board laid out in its scene: drag each source onto the destination with the
/// same id. When every item is connected it logs "Game Over"; with <see cref="totalStar"/> above 0
/// it also ends on the game-over board <see cref="panelGameOver"/> with that many stars.
/// </summary>
public class DragDropMatchingItem : MatchingBoard
{
    /// <summary>The game-over board (<see cref="GameOverBoard"/>) a finished board ends on.</summary>
    public SceneObject? panelGameOver;
    /// <summary>Stars a finished board awards; 0 ends the board with the log line alone.</summary>
    public int totalStar;

    protected override void Start()
    {
        audioSource ??= World.Camera.AudioSource;
    }

    protected override void OnCorrectDrop(SceneObject source, SceneObject destination)
    {
        destination.SetActive(false);
        PlayOnBoard(source.GetComponent<MatchingItem>()?.dropAudioClip);
        SayAfterName(At(clipCompliment, World.Random.Range(0, 3)));
    }

    protected override void OnMatchDone() => GameOver();

    public void GameOver()
    {
        DebugLog("Game Over");
        if (totalStar <= 0) return;
        panelGameOver?.GetComponent<GameOverBoard>()?.Show(totalStar);
    }
}
