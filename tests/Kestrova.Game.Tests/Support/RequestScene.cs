using System.Collections;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// The smallest scene a request needs: a UI root with the three failure popups and one component to run
/// the request routines on, with the English text table loaded so the popups get their texts.
/// </summary>
internal sealed class RequestScene
{
    private sealed class Runner : Component;

    public required HeadlessHost Host { get; init; }
    public required Component Owner { get; init; }

    public static RequestScene Load(string serverUrl)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        // A request may send the game back to the title; an empty stand-in shows that it did.
        host.Register(StartScene.Name, () => { });

        v.server_addres = serverUrl;
        v.lang_code = 10;
        v.stringlist.Clear();
        touch_to_play.Parse_stringlist();

        Component? owner = null;
        host.LoadBuilt(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            FailurePopups.AddTo(canvas.Transform);
            owner = new GameObject("requests").AddComponent<Runner>();
        });
        return new RequestScene { Host = host, Owner = owner! };
    }

    /// <summary>What the last failed request ended with, for a test's message.</summary>
    public string LastFailure { get; private set; } = "";

    /// <summary>Runs a request routine on the scene's component, frame by frame, until it has finished.</summary>
    public void Run(IEnumerator routine)
    {
        var running = Owner.StartCoroutine(Watched(routine)) ?? throw new InvalidOperationException("the routine did not start");
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!running.IsDone)
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("the request was not answered within 20 s");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    // Notes the outcome of every request the routine waits on.
    private IEnumerator Watched(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            var step = routine.Current;
            yield return step;
            if (step is WebRequest { Result: not WebResult.Success } failed)
                LastFailure = $"{failed.Result} {failed.ResponseCode} {failed.Error} {failed.Text}";
        }
    }

    public string ActiveScene => SceneManager.ActiveScene?.Name ?? "";

    public bool Shown(string popup) => GameObject.Find(popup)?.ActiveSelf ?? throw new InvalidOperationException($"no \"{popup}\" in the scene");

    public string PopupText(string popup, string child) =>
        GameObject.Require(popup).Transform.Require<Text>(child).Content;

    public void HidePopups()
    {
        foreach (var name in new[] { dbreq.network_popup, dbreq.update_popup, dbreq.error_popup }) GameObject.Require(name).SetActive(false);
    }
}
