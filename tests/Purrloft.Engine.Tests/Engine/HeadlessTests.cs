/*
 * Drives the engine through a HeadlessHost and checks the demo scene, routines, frame order and
 * component lifecycle. A test registers a scene builder, opens it by name, then steps frames,
 * advances the clock or sends taps before reading the result. Scenes, Audio, RunState and the
 * demo's press count are reached statically, so a host must exist before they are used, and the
 * exact counts expected here rely on starting from fresh state. Probe logs the callbacks it
 * receives, while small nested components such as Waiter, Steps and Changer each provoke one
 * behaviour.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Purrloft.Engine.Tests.Demo;
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Engine.Tests.Engine;

/// <summary>Records what happened to it, for lifecycle and touch tests.</summary>
sealed class Probe : Component
{
    /// <summary>
    /// Entries stay in call order, so a test can compare the whole sequence. An argument follows a
    /// colon, as in "touch:Tap" or "pause:True".
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Counted apart from Calls, so the number of frames run does not disturb a comparison of the
    /// whole list.
    /// </summary>
    public int Updates;
    public override void Awake() => Calls.Add("awake");
    public override void Start() => Calls.Add("start");
    public override void Update(FrameTime t) => Updates++;
    public override void OnTouch(TouchPhase phase, Vector2 point) => Calls.Add("touch:" + phase);
    public override void OnPause(bool paused) => Calls.Add("pause:" + paused);
    public override void OnFocus(bool focus) => Calls.Add("focus:" + focus);
    public override void OnQuit() => Calls.Add("quit");
    public override void OnDestroy() => Calls.Add("destroy");
}

public class DemoSceneTests
{
    [Fact]
    public void Tapping_the_demo_button_by_path_runs_its_action()
    {
        using var host = new HeadlessHost(install: DemoScene.Register);
        host.OpenScene(DemoScene.Name);
        var status = host.Find("Canvas/Panel/Status").GetComponent<Label>();
        var before = status.Text;

        // One tap has to show up in four places: the press count, the sounds played, the label
        // text and the cat's current animation.
        host.Tap("Canvas/Panel/PlaySound");

        Assert.Equal(1, DemoScene.Presses);
        Assert.Contains(DemoScene.ClickSound, Audio.Played);
        Assert.NotEqual(before, status.Text);
        Assert.Equal("pop", host.Find("Cat").GetComponent<Animator>().Current);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps()
    {
        using var host = new HeadlessHost(install: DemoScene.Register);
        host.OpenScene(DemoScene.Name);
        // The flag is the difference from the tap test above, so zero presses can be put down to
        // it.
        host.Find("Canvas/Panel/PlaySound").GetComponent<Button>().Interactable = false;
        host.Tap("Canvas/Panel/PlaySound");
        Assert.Equal(0, DemoScene.Presses);
    }

    [Fact]
    public void Without_a_sound_device_the_game_starts_and_runs_muted()
    {
        using var host = new HeadlessHost(install: DemoScene.Register);
        var failing = new FailingSound();
        // The failing backend goes in before Audio.Probe and before the scene opens, so the first
        // load already meets the missing device.
        Audio.SetBackend(failing);
        try
        {
            Assert.False(Audio.Probe());
            host.OpenScene(DemoScene.Name);
            host.Tap("Canvas/Panel/PlaySound");
            host.Tap("Canvas/Panel/PlaySound");
            // After the probe and two taps that each play the click, this is one more occasion to
            // load. A retry on any of them would push Attempts above 1.
            Audio.PlayLoop(DemoScene.ClickSound);
            host.Step(30);

            Assert.Equal(2, DemoScene.Presses);
            Assert.True(Audio.Muted);
            Assert.Equal(1, failing.Attempts);          // the failure sticks: tried once
            Assert.True(Audio.IsPlaying(DemoScene.ClickSound)); // the loop still counts as playing
            Assert.Contains(host.LogLines, l => l.Contains("running muted"));
        }
        finally { Audio.ForgetFailure(); }
    }

    /// <summary>
    /// Load counts the attempt before it throws, so a failed load is still counted. Play throws
    /// without counting. IsPlaying answers false, so a true from Audio.IsPlaying must come from
    /// Audio's own bookkeeping and not from here.
    /// </summary>
    sealed class FailingSound : ISoundBackend
    {
        public int Attempts;
        public object Load(short[] pcm, int sampleRate) { Attempts++; throw new NoAudioHardwareException("no sound card"); }
        public object Play(object sound, float volume, bool loop) => throw new NoAudioHardwareException("no sound card");
        public void Stop(object voice) { }
        public bool IsPlaying(object voice) => false;
        public void SetVolume(object voice, float volume) { }
    }
}

public class RoutineTests
{
    sealed class Waiter : Component
    {
        public bool Resumed;
        /// <summary>
        /// Resumed is set after the yield, so it tells a wait that ran its course from a routine
        /// that was stopped halfway.
        /// </summary>
        public IEnumerator Wait() { yield return new WaitSeconds(2f); Resumed = true; }
    }

    [Fact]
    public void A_two_second_wait_resumes_only_after_the_manual_clock_passed_two_seconds()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ => GameObject.Create("W").AddComponent<Waiter>());
        host.OpenScene("t");
        var w = host.Find("W").GetComponent<Waiter>();
        // Opening the scene has already run a frame, so elapsed time is measured from here and not
        // from zero.
        var start = host.Clock.Now;
        w.StartRoutine(w.Wait());

        // 1.95 s falls just short of the 2 s wait, and the further 0.1 s makes 2.05 s, which pins
        // the resume to a narrow window.
        host.Advance(TimeSpan.FromSeconds(1.95));
        Assert.False(w.Resumed);
        host.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(w.Resumed);
        Assert.True(host.Clock.Now - start >= TimeSpan.FromSeconds(2));
    }

    sealed class Steps : Component
    {
        public readonly List<string> Log = new();
        public bool Gate;
        /// <summary>
        /// Each letter marks a stretch between two yields, so the log shows how far the routine has
        /// come: one frame after "a", a nested routine after "b", a condition after "d".
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("a");
            yield return null;
            Log.Add("b");
            yield return Inner();
            Log.Add("d");
            yield return new WaitUntil(() => Gate);
            Log.Add("e");
        }
        /// <summary>
        /// "c" has to land between "b" and "d", because Outer goes on only once this nested routine
        /// has finished.
        /// </summary>
        IEnumerator Inner() { yield return null; Log.Add("c"); }
    }

    [Fact]
    public void Routines_step_through_frames_nested_routines_and_conditions()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ => GameObject.Create("S").AddComponent<Steps>());
        host.OpenScene("t");
        var s = host.Find("S").GetComponent<Steps>();
        var r = s.StartRoutine(s.Outer());
        // No frame has been stepped since StartRoutine, so the call itself runs the body up to its
        // first yield.
        Assert.Equal(new[] { "a" }, s.Log);
        host.Step();
        Assert.Equal(new[] { "a", "b" }, s.Log);
        // Five frames are enough for Inner to finish and Outer to log "d". "e" stays out of the
        // log because Gate is still false, however many frames pass.
        host.Step(5);
        Assert.Equal(new[] { "a", "b", "c", "d" }, s.Log);
        s.Gate = true;
        host.Step();
        Assert.Equal("e", s.Log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_destroyed_or_deactivated()
    {
        using var host = new HeadlessHost();
        Scenes.Register("t", _ => { GameObject.Create("A").AddComponent<Waiter>(); GameObject.Create("B").AddComponent<Waiter>(); });
        host.OpenScene("t");
        var a = host.Find("A").GetComponent<Waiter>();
        var b = host.Find("B").GetComponent<Waiter>();
        var ra = a.StartRoutine(a.Wait());
        var rb = b.StartRoutine(b.Wait());
        // One routine loses its object and the other has its object switched off. Both happen
        // before any time passes, so neither wait can have ended by itself.
        a.GameObject.Destroy();
        b.GameObject.SetActive(false);
        host.Advance(TimeSpan.FromSeconds(3));
        // IsDone is also true for a routine that was stopped, so Resumed is needed to show that
        // the code after the yield did not run in the 3 s.
        Assert.True(ra.IsDone && rb.IsDone);
        Assert.False(a.Resumed || b.Resumed);
    }
}

public class FrameTests
{
    sealed class Changer : Component
    {
        public GameObject Victim;
        public bool SawVictimAlive;
        public override void Update(FrameTime t)
        {
            // Acts in a single frame, so the destruction and the scene load are each requested
            // once.
            if (t.Frame != 3) return;
            Victim.Destroy();
            Scenes.Load("second");
            // Read after both requests in the same Update. It is true only if the victim is not
            // yet marked destroyed, can still be found, and "first" is still the current scene.
            SawVictimAlive = !Victim.IsDestroyed && Scenes.Find("Victim") != null && Scenes.Current.Name == "first";
        }
    }

    [Fact]
    public void Destruction_and_scene_changes_wait_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        Probe victimProbe = null, laterProbe = null;
        Scenes.Register("first", _ =>
        {
            // Changer is created before Later, so Later's third update shows that the frame
            // carries on after the request.
            var changer = GameObject.Create("Changer").AddComponent<Changer>();
            var victim = GameObject.Create("Victim");
            victimProbe = victim.AddComponent<Probe>();
            changer.Victim = victim;
            laterProbe = GameObject.Create("Later").AddComponent<Probe>();
        });
        Scenes.Register("second", _ => GameObject.Create("Fresh").AddComponent<Probe>());
        host.OpenScene("first");   // frame 1
        host.Step(2);              // frames 2 and 3: the change is asked for in frame 3

        Assert.Contains("destroy", victimProbe.Calls);
        Assert.Equal(3, laterProbe.Updates);          // updated in frame 3 after the request too
        Assert.Equal("second", Scenes.Current.Name);
        Assert.NotNull(host.Find("Fresh"));
        Assert.Null(host.Find("Victim"));
    }

    [Fact]
    public void Changer_saw_its_victim_alive_in_the_frame_it_destroyed_it()
    {
        using var host = new HeadlessHost();
        Changer changer = null;
        Scenes.Register("first", _ =>
        {
            changer = GameObject.Create("Changer").AddComponent<Changer>();
            changer.Victim = GameObject.Create("Victim");
        });
        Scenes.Register("second", _ => { });
        host.OpenScene("first");
        // OpenScene ran frame 1, so these are frames 2 to 4 and the request in frame 3 has been
        // carried out by the time of the asserts.
        host.Step(3);
        Assert.True(changer.SawVictimAlive);
        Assert.True(changer.IsDestroyed);
    }

    [Fact]
    public void Lifecycle_runs_awake_after_the_build_then_start_then_host_events()
    {
        using var host = new HeadlessHost();
        Probe p = null;
        bool awakeBeforeFieldSet = false;
        Scenes.Register("t", _ =>
        {
            p = GameObject.Create("P").AddComponent<Probe>();
            // Looks at the log while the builder is still running. An empty log means Awake waits
            // until the build is over, so a builder can set fields after AddComponent and Awake
            // will see them.
            awakeBeforeFieldSet = p.Calls.Count > 0;
        });
        // Created outside any scene builder and marked to be kept, to contrast with P, which is
        // destroyed when the scene is opened again.
        var kept = GameObject.Create("Kept");
        kept.KeepAcrossScenes = true;
        var keptProbe = kept.AddComponent<Probe>();
        host.OpenScene("t");
        host.Pause(); host.Resume(); host.Focus(false); host.Quit();

        Assert.False(awakeBeforeFieldSet);
        // The builder assigns p again on the second OpenScene, so the old instance is held here to
        // check that it was destroyed and replaced.
        var first = p;
        Assert.Equal(new[] { "awake", "start", "pause:True", "pause:False", "focus:False", "quit" }, first.Calls);
        host.OpenScene("t");
        Assert.Contains("destroy", first.Calls);
        Assert.NotSame(first, p);
        Assert.DoesNotContain("destroy", keptProbe.Calls);
        Assert.NotNull(host.Find("Kept"));
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_no_touch_until_enabled_again()
    {
        using var host = new HeadlessHost();
        Probe probe = null;
        Scenes.Register("t", _ =>
        {
            var go = GameObject.Create("Cat");
            go.Transform.LocalPosition = new Vector2(600, 400);
            go.AddComponent(new TouchArea(new Vector2(100, 100)));
            probe = go.AddComponent<Probe>();
        });
        host.OpenScene("t");
        // OpenScene runs one frame, which gives the starting count of 1.
        Assert.Equal(1, probe.Updates);

        probe.Enabled = false;
        host.Step(3);
        host.TapObject("Cat");
        Assert.Equal(1, probe.Updates);
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("touch"));

        probe.Enabled = true;
        host.Step();
        // Checked before the next tap, so any frames the tap might run cannot change the count.
        Assert.Equal(2, probe.Updates);
        host.TapObject("Cat");
        Assert.Contains("touch:Tap", probe.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated()
    {
        using var host = new HeadlessHost();
        // The object is switched off before the component is added, so Awake has no active moment
        // to run in during the build.
        Scenes.Register("t", _ => { var go = GameObject.Create("Off"); go.SetActive(false); go.AddComponent<Probe>(); });
        host.OpenScene("t");
        var go = host.Find("Off");
        var probe = go.GetComponent<Probe>();
        Assert.Empty(probe.Calls);
        go.SetActive(true);
        // A single frame gives awake, start and the first update together.
        host.Step();
        Assert.Equal(new[] { "awake", "start" }, probe.Calls);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void Restart_runs_quit_clears_process_state_and_keeps_the_stored_settings()
    {
        using var host = new HeadlessHost(install: DemoScene.Register, firstScene: DemoScene.Name);
        host.OpenScene(DemoScene.Name);
        // Three kinds of state are set up: a stored setting that must survive the restart, and a
        // RunState value and a kept object that must not.
        Runtime.Settings.SetString("probe", "kept");
        RunState.Get<Marker>().Value = 5;
        var probe = GameObject.Create("Kept").AddComponent<Probe>();
        probe.GameObject.KeepAcrossScenes = true;

        // The demo scene is current again without another OpenScene call; the host was given it as
        // firstScene.
        host.Restart();

        Assert.Contains("quit", probe.Calls);
        Assert.Equal(0, RunState.Get<Marker>().Value);
        // KeepAcrossScenes protects an object from a scene change, but not from a restart.
        Assert.Null(host.Find("Kept"));
        Assert.Equal(DemoScene.Name, Scenes.Current.Name);
        Assert.Equal("kept", Runtime.Settings.GetString("probe"));
    }

    sealed class Marker { public int Value; }
}
