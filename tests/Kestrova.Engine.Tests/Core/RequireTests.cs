/*
 * Builds one small object tree in a headless host and looks it up both by full path from the scene
 * and by path relative to a transform. The successful look-ups must return the very objects that
 * were built. The failing ones must throw an InvalidOperationException whose message quotes the
 * path or object and, for a component, its type.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

/// <summary>Required look-ups hand back what Find finds, and a missing object or component is an error naming it.</summary>
public class RequireTests
{
    [Fact]
    public void FindsWhatFindFindsAndNamesWhatIsMissing()
    {
        var host = new HeadlessHost();
        GameObject? page = null;
        Text? title = null;
        host.LoadBuilt(() =>
        {
            page = new GameObject("page");
            var row = new GameObject("row", page.Transform);
            title = new GameObject("title", row.Transform).AddComponent<Text>();
            new GameObject("plain", page.Transform);
            // Switched off before any look-up, so the assertions below also require inactive
            // objects to be found.
            page.SetActive(false);
        });

        Assert.Same(page, GameObject.Require("page"));
        Assert.Same(title, GameObject.Require<Text>("page/row/title"));
        Assert.Same(title!.Transform, page!.Transform.Require("row/title"));
        Assert.Same(title, page.Transform.Require<Text>("row/title"));

        Assert.Contains("\"nowhere\"", Assert.Throws<InvalidOperationException>(() => GameObject.Require("nowhere")).Message);
        var noChild = Assert.Throws<InvalidOperationException>(() => page.Transform.Require("row/missing")).Message;
        Assert.Contains("\"page\"", noChild);
        Assert.Contains("\"row/missing\"", noChild);
        // "plain" exists without a Text, so this reaches the missing-component error, not the
        // missing-path one.
        var noText = Assert.Throws<InvalidOperationException>(() => page.Transform.Require<Text>("plain")).Message;
        Assert.Contains("\"plain\"", noText);
        Assert.Contains(nameof(Text), noText);
        Assert.Contains(nameof(Text), Assert.Throws<InvalidOperationException>(() => GameObject.Require<Text>("page")).Message);
    }
}
