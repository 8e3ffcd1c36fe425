using System.Numerics;
using System.Reflection;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Engine.Rendering;
using Color = HurufRia.Engine.Color;

namespace HurufRia.Tests.Engine;

public class CollectionWarmUpTests
{
    private static readonly Assembly[] GameAssemblies = [typeof(Runtime).Assembly, typeof(HurufRia.Game.LoadScene).Assembly];

    [Fact]
    public void The_collections_a_quiz_s_first_answer_used_are_found_in_the_game_s_fields_and_every_one_found_is_warmed()
    {
        var found = CollectionWarmUp.FieldCollections(GameAssemblies);
        var growth = typeof(ScenePainter).GetNestedType("Growth", BindingFlags.NonPublic)!;
        // The stars' colours (an auto-property's field), the learning record, the draw walk's list of
        // world drawables and the painter's growing pictures (a private type).
        Assert.Contains(typeof(List<Color>), found);
        Assert.Contains(typeof(Dictionary<(string, string), LearningItem>), found);
        Assert.Contains(typeof(List<(DrawOrder.Key, Component)>), found);
        Assert.Contains(typeof(Dictionary<,>).MakeGenericType(typeof(Component), growth), found);
        // Collections of references share code the library already ships: nothing to warm.
        Assert.False(CollectionWarmUp.Warmable(typeof(Dictionary<string, SceneObject>)));
        Assert.True(CollectionWarmUp.Warmable(typeof(HashSet<Vector2>)));

        Assert.Empty(CollectionWarmUp.Run(GameAssemblies));
    }
}
