/*
 * Drives scene loading one frame at a time, both in the background and from inside a running
 * Update. Scenes are registered by name with a builder; one that yields numbers is spread over
 * frames and reports them as progress. Marker and LoadOnUpdate record what scripts see while one
 * scene gives way to the next.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Scenes;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a host; the test puts in a new list before it loads anything.
        /// </summary>
        public static List<string> AwokenNames = new();
        protected internal override void Awake() => AwokenNames.Add(Name);
    }

    [Fact]
    public void Async_load_reports_progress_keeps_the_old_scene_and_activates_when_allowed()
    {
        using var t = new TestHost();
        Marker.AwokenNames = new();
        t.Host.Scenes.Register("menu", s => new GameObject("menu-object").AddComponent<Marker>());
        t.Host.Scenes.Register("game", Steps);
        static IEnumerable<float> Steps(Scene s)
        {
            for (int i = 0; i < 4; i++)
            {
                new GameObject($"chunk{i}").AddComponent<Marker>();
                yield return (i + 1) / 4f;
            }
        }
        t.Host.Scenes.LoadScene("menu");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = t.Host.Scenes.LoadSceneAsync("game")!;
        // Holds the finished scene back, so that the wait at 0.9 can be observed before the
        // switch.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++) { t.Step(); progress.Add(op.Progress); }
        // One yield runs per frame and its value is scaled by 0.9: the first gives 0.25 * 0.9 =
        // 0.225, the fourth 0.9. The last tenth is left for activation, so progress stays there
        // until that is allowed.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.Equal(new[] { "menu-object" }, Marker.AwokenNames); // the new scene's objects are dormant
        Assert.NotNull(GameObject.Find("menu-object"));
        Assert.Null(GameObject.Find("chunk0"));

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("game", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("menu-object"));
        Assert.NotNull(GameObject.Find("chunk3"));
        Assert.True(keeper);
        // The one menu object from before plus four chunks, each awoken once on activation.
        Assert.Equal(5, Marker.AwokenNames.Count);
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void Loading_during_a_frame_happens_at_its_end_and_unknown_scenes_are_refused()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("a", s => new GameObject("in-a"));
        t.Host.Scenes.Register("b", s => new GameObject("in-b"));
        t.Host.Scenes.LoadScene("a");
        var loader = new GameObject("loader").AddComponent<LoadOnUpdate>();
        t.Step();
        Assert.Equal("b", SceneManager.ActiveScene.Name);
        Assert.True(loader.SawOldSceneAfterCall);
        Assert.False(t.Host.Scenes.LoadScene("nowhere"));
        Assert.True(t.Log.Contains("Scene 'nowhere' couldn't be loaded"));
    }

    sealed class LoadOnUpdate : Behaviour
    {
        public bool SawOldSceneAfterCall;
        protected internal override void Update()
        {
            SceneManager.LoadScene("b");
            // Looked up right after the call in the same Update: the old object is still found, so
            // a script can finish its frame before its scene goes.
            SawOldSceneAfterCall = GameObject.Find("in-a") != null;
        }
    }
}
