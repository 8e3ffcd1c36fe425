using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia.Game;

/// <summary>
/// Sits on a home group button and fills that group's page with one big picture button per
/// activity of the group, from the scenes' activity headers: a scene added to the list gets its
/// button without code. A group with no activity hides its button; the group button shows
/// small pictures of what is inside.
/// </summary>
public class ActivityButtons : Component
{
    public string group = "";
    /// <summary>The button copied per activity: a Button, a child "Picture" (UIImage) and a child "Label" (UIText).</summary>
    public SceneObject? goButton;
    public SceneObject? parentButtons;
    /// <summary>Button colours, taken in turn.</summary>
    public Color[] tints = Array.Empty<Color>();
    /// <summary>Pictures on the group button filled with the first activities' pictures; spare ones are hidden.</summary>
    public UIImage[] previews = Array.Empty<UIImage>();
    /// <summary>Seconds between the buttons' pop-ins on the page.</summary>
    public float appearStep = 0.08f;

    public IReadOnlyList<SceneActivity> Activities { get; private set; } = Array.Empty<SceneActivity>();

    protected override void Awake()
    {
        var library = World.Scenes as ContentLibrary;
        Activities = library?.Activities.Where(a => a.Group == group).ToList() ?? new List<SceneActivity>();
        if (Activities.Count == 0)
        {
            Owner.SetActive(false);
            Transform.Parent?.Owner.GetComponent<GridLayout>()?.Arrange();
            return;
        }
        for (var i = 0; i < previews.Length; i++)
        {
            previews[i].Owner.SetActive(i < Activities.Count);
            if (i < Activities.Count) previews[i].Picture = PictureOf(library!, Activities[i]);
        }
        if (goButton is null || parentButtons is null) return;
        for (var i = 0; i < Activities.Count; i++) AddButton(library!, Activities[i], i);
        parentButtons.GetComponent<GridLayout>()?.Arrange();
    }

    private void AddButton(ContentLibrary library, SceneActivity activity, int index)
    {
        var button = Instantiate(goButton!, Vector3.Zero, goButton!.Transform.LocalRotation);
        button.Transform.SetParent(parentButtons!.Transform, false);
        // Named after its scene, so a replay can tap it by path.
        button.Name = activity.Scene;
        var b = button.GetComponent<Button>();
        if (b is not null)
        {
            if (tints.Length > 0) b.Tint = tints[index % tints.Length];
            var scene = activity.Scene;
            var name = NameOf(library, activity);
            b.OnClick.Add(() =>
            {
                SayName(name);
                World.LoadScene(scene);
            });
        }
        if (Child(button, "Picture")?.GetComponent<UIImage>() is { } picture) picture.Picture = PictureOf(library, activity);
        if (Child(button, "Label")?.GetComponent<UIText>() is { } label) label.Text = activity.Title;
        if (button.GetComponent<TweenPresets>() is { } presets)
            foreach (var p in presets.Presets.Where(p => p.Id == "appear")) p.Delay += index * appearStep;
    }

    // A clip that cannot be read leaves the button silent; the content check names it.
    private static AudioClip? NameOf(ContentLibrary library, SceneActivity a)
    {
        if (a.Voice is null) return null;
        try { return AudioClip.Load(Path.Combine(library.Root, a.Voice)); }
        catch (Exception e) when (e is InvalidDataException or IOException) { return null; }
    }

    /// <summary>
    /// Says the activity's name as its button opens it. The voice goes with the child into the
    /// activity (it outlives home), and the activity's instruction waits for it.
    /// </summary>
    private void SayName(AudioClip? name)
    {
        if (name is null) return;
        var voice = OneShotSound.Play(World, name, Transform.Position, Prefs.GetFloat(PrefKeys.SfxVolume), false);
        World.KeepAcrossScenes(voice.Owner);
    }

    private static Picture PictureOf(ContentLibrary library, SceneActivity a) => Picture.Load(Path.Combine(library.Root, a.Picture));

    private static SceneObject? Child(SceneObject o, string name) => o.Transform.Children.FirstOrDefault(c => c.Owner.Name == name)?.Owner;
}
