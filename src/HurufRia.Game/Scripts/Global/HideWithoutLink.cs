using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia.Game;

/// <summary>
/// Keeps its object (a button, a prompt) hidden on a system where the link it leads to has no page
/// in content/links.yaml, so a parent never meets a button that goes nowhere.
/// </summary>
public class HideWithoutLink : Component, ISceneCheck
{
    /// <summary>A name of content/links.yaml.</summary>
    public string link = "";

    protected override void Awake() => HideIfNoPage();

    // Whatever shows the object later (a prompt's counter) finds it hidden again before it is drawn.
    protected override void LateUpdate() => HideIfNoPage();

    private void HideIfNoPage()
    {
        if (!World.Links.Book.HasPage(link)) Owner.SetActive(false);
    }

    public (string Field, string Problem)? CheckScene() =>
        World.Links.Book.Knows(link) ? null : (nameof(link), $"no link named '{link}' in content/{LinkBook.FileName}");
}
