/*
 * Checks the components that show, hide and destroy objects: by direct call, after a delay, with a
 * transition, by a stored preference and by platform. Each test builds its objects in an empty
 * TestWorld, calls or configures one component and runs the simulated clock. Results are read
 * mostly from ActiveSelf, an object's own flag, which stays true for a child whose parent is
 * hidden.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia.Tests.Navigation;

public class ShowHideTests
{
    [Fact]
    public void TwoDelayedCallsBothTakeEffectAtTheirOwnTimes()
    {
        var w = new TestWorld();
        var target = w.Object("Target");
        target.SetActive(false);
        var set = w.Object("Set").AddComponent<SetActive>();

        // No delay has been set, so the default of one second applies to this call and to the
        // next.
        set.SetActiveTrueWithDelay(target);
        w.RunFor(0.5);
        set.SetActiveFalseWithDelay(target);
        set.delay = 5f; // affects later calls only
        // The checks fall at 0.95, 1.05, 1.45 and 1.55 s, on either side of the two due times. A
        // second call that cancelled the first, or a shared delay of 5 s, would fail one of them.
        w.RunFor(0.45);
        Assert.False(target.ActiveSelf);
        w.RunFor(0.1);
        Assert.True(target.ActiveSelf);   // 1.0 s after the first call
        w.RunFor(0.4);
        Assert.True(target.ActiveSelf);
        w.RunFor(0.1);
        Assert.False(target.ActiveSelf);  // 1.5 s after the first call
    }

    [Fact]
    public void TransitionsAndParentOperations()
    {
        var w = new TestWorld();
        var panel = w.Object("Panel");
        var presets = panel.AddComponent<TweenPresets>();
        // The transitions find their presets by these exact ids. This one gives only an end, so it
        // shrinks from whatever scale the panel has.
        presets.Presets.Add(new TweenPreset { Id = "move out", Property = TweenProperty.Scale, To = new(0, 0, 1, 0), Duration = 0.3f });
        // Only the start is given; the tween must end at full scale even though "move out" has
        // left the panel at 0.
        presets.Presets.Add(new TweenPreset { Id = "move in", Property = TweenProperty.Scale, From = new(0, 0, 1, 0), Duration = 0.3f });
        var set = w.Object("Set").AddComponent<SetActive>();

        set.SetActiveFalseWithTransition(panel);
        w.RunFor(0.5);
        Assert.True(panel.ActiveSelf); // "move out" does not hide by itself
        Assert.Equal(0f, panel.Transform.LocalScale.X, 3);

        // Hidden by hand, since the transition did not do it; otherwise the next call would have
        // nothing to show.
        panel.SetActive(false);
        set.SetActiveTrueWithTransition(panel);
        Assert.True(panel.ActiveSelf);
        w.RunFor(0.5);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);

        var plain = w.Object("Plain");
        plain.SetActive(false);
        set.SetActiveTrueWithTransition(plain); // no presets: shown, no animation
        Assert.True(plain.ActiveSelf);
    }

    [Fact]
    public void The_parent_operations_show_and_hide_the_parent_not_the_object_and_leave_a_root_alone()
    {
        var w = new TestWorld();
        var panel = w.Object("Panel");
        var button = w.Object("Button", panel);
        var set = w.Object("Set", panel).AddComponent<SetActive>();

        set.SetParentActiveFalse(button);
        // The button's own flag stays true, which tells hiding the parent apart from hiding the
        // object passed in.
        Assert.Equal((false, true), (panel.ActiveSelf, button.ActiveSelf));
        set.SetParentActiveTrue(button);
        Assert.True(panel.ActiveSelf);
        set.SetThisParentActiveFalse();
        Assert.Equal((false, true), (panel.ActiveSelf, set.Owner.ActiveSelf));
        // The component now sits under a hidden parent, and a direct call must still work, or the
        // panel could not be brought back this way.
        set.SetThisParentActiveTrue();
        Assert.True(panel.ActiveSelf);
        set.SetThisActiveFalse();
        Assert.Equal((true, false), (panel.ActiveSelf, set.Owner.ActiveSelf));
        set.SetThisActiveTrue();
        Assert.True(set.Owner.ActiveSelf);

        // An object with no parent: nothing is hidden, neither it nor any other root.
        var root = w.Object("Root");
        var loner = w.Object("Loner").AddComponent<SetActive>();
        loner.SetParentActiveFalse(root);
        loner.SetThisParentActiveFalse();
        Assert.All(w.Runtime.Roots, r => Assert.True(r.ActiveSelf, r.Name));
    }

    [Fact]
    public void DestroyerWithoutArgumentWaitsAThirdOfASecond()
    {
        var w = new TestWorld();
        var o = w.Object("Bin");
        // A long delay on a neighbouring component, to show that the destroyer keeps its own time:
        // the object is gone between 0.28 and 0.33 s, not after 9 s.
        o.AddComponent<SetActive>().delay = 9f;
        o.AddComponent<Destroyer>().DestroyerItselfAfterFewSecond();
        w.RunFor(0.28);
        Assert.False(o.IsDestroyed);
        w.RunFor(0.05);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void StoredPreferenceFilterFollowsTheKeyEachFrame_AndTheHideListWins()
    {
        var w = new TestWorld();
        var both = w.Object("Both");
        var onlyWhenAbsent = w.Object("Absent");
        var filter = w.Object("Filter").AddComponent<HasStoredPreference>();
        filter.preferenceName = "Review Clicked";
        filter.havePreferenceSetActiveTrue = [both];
        // "Both" stands in the show list and in the hide list, so its state tells which of the two
        // is applied last.
        filter.havePreferenceSetActiveFalse = [both, onlyWhenAbsent];
        filter.noPreferenceSetActiveTrue = [onlyWhenAbsent];

        w.Step();
        Assert.True(onlyWhenAbsent.ActiveSelf);
        w.Prefs.SetString("Review Clicked", ""); // presence counts, not the value
        w.Step();
        Assert.False(both.ActiveSelf);
        Assert.False(onlyWhenAbsent.ActiveSelf);
        // Shown again from outside while the key is still there: the next frame hides it, so the
        // lists are applied continually and not only when the key changes.
        both.SetActive(true);
        w.Step();
        Assert.False(both.ActiveSelf);
    }

    [Fact]
    public void DeviceFilterAppliesTheAndroidLists()
    {
        var w = new TestWorld();
        var iosOnly = w.Object("Ios");
        var androidOnly = w.Object("Android");
        // It starts hidden and also stands in the iOS hide list, so it can end up visible only if
        // the Android list is applied and the iOS one is not.
        androidOnly.SetActive(false);
        var f = w.Object("Filter").AddComponent<UISetActiveAndroidIphoneFilter>();
        f.goIOSSetFalse = [androidOnly];
        f.goAndroidSetTrue = [androidOnly];
        f.goAndroidSetFalse = [iosOnly];
        w.Step();
        Assert.True(androidOnly.ActiveSelf);
        Assert.False(iosOnly.ActiveSelf);
    }
}
