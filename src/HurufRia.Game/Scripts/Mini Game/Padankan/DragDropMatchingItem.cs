using System.Collections;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A free matching board laid out in its scene: drag each source onto the destination with the
/// same id. When every item is connected it logs "Game Over"; with <see cref="totalStar"/> above 0
/// it also shows <see cref="panelGameOver"/>, reveals that many stars and adds them to the tally.
/// </summary>
public class DragDropMatchingItem : MatchingBoard
{
    public List<SceneObject> star = new();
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
        Say(At(clipCompliment, World.Random.Range(0, 3)));
    }

    protected override void OnMatchDone() => GameOver();

    public void GameOver()
    {
        DebugLog("Game Over");
        if (totalStar <= 0 || panelGameOver is null) return;
        OweStars(totalStar);
        StartSequence(AnimateStarCollected(totalStar));
        StartSequence(IESpawnParticleEffect());
    }

    public IEnumerator AnimateStarCollected(int count)
    {
        if (panelGameOver is not null)
        {
            panelGameOver.SetActive(true);
            Tweens.Play(panelGameOver, "move in");
        }
        yield return Wait.Seconds(0.5f);
        for (var i = 0; i < count && i < star.Count; i++)
        {
            RevealStar(star[i], 0);
            yield return Wait.Seconds(1f);
        }
        Say(At(clipCompliment, World.Random.Range(0, 3)));
        Say(At(clipCompliment, 3));
        // The board's stars join the child's tally once they have all been shown.
        AddToTally(count);
    }

    public IEnumerator IESpawnParticleEffect()
    {
        yield return Wait.Seconds(1f);
        for (var i = 0; i < 5; i++)
        {
            yield return Wait.Seconds(0.3f);
            var at = new Vector3(World.Random.Range(-2f, 2f), World.Random.Range(-4f, 4f), 0f);
            Celebrate(at, World.Random.Range(3, 8));
        }
    }
}
