using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>Every frame, shows and hides objects by whether a stored preference key exists (its value never counts).</summary>
public sealed class HasStoredPreference : Component
{
    public string preferenceName = "";
    public SceneObject[] havePreferenceSetActiveTrue = [];
    public SceneObject[] havePreferenceSetActiveFalse = [];
    public SceneObject[] noPreferenceSetActiveTrue = [];
    public SceneObject[] noPreferenceSetActiveFalse = [];

    protected override void Update()
    {
        // The hide list runs second, so an object on both lists ends hidden.
        if (Prefs.HasKey(preferenceName))
        {
            foreach (var go in havePreferenceSetActiveTrue) go?.SetActive(true);
            foreach (var go in havePreferenceSetActiveFalse) go?.SetActive(false);
        }
        else
        {
            foreach (var go in noPreferenceSetActiveTrue) go?.SetActive(true);
            foreach (var go in noPreferenceSetActiveFalse) go?.SetActive(false);
        }
    }
}
