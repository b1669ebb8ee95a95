/*
 * Exercises two ways of playing motion clips: MotionAnimator, which runs a MotionGraph of named
 * states, and ClipAnimation, which plays clips picked by name. The tests put clips and graphs
 * together in code, or load them from JSON, attach a player to a SceneObject, move time on with
 * Frames and then read the transform, the sprite or the state info. EventProbe sits beside a
 * player and notes the clip events in the order they arrive. Activation starts playback, so most
 * tests keep the object inactive until its graph or clips are set.
 */
using Lantern;
using Lantern.Motion;

namespace Tests.Motion;

/// <summary>Records the animation events it receives.</summary>
public sealed class EventProbe : Script
{
    /// <summary>
    /// Tests compare the whole list, so a repeated, missing or misplaced event fails them.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Found by the name given in a ClipEvent, although it is private; renaming it breaks the
    /// events that say "Hit".
    /// </summary>
    private void Hit() => Calls.Add("Hit");
    /// <summary>
    /// Receives the argument stored in the event, so ClipEvent(0.25f, "Say", "hello") is noted as
    /// "Say:hello".
    /// </summary>
    private void Say(object? arg) => Calls.Add("Say:" + arg);
}

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four steps make exactly 0.5 s and keys and exit
    /// times are met on the frame.
    /// </summary>
    private const double Step = 0.125;

    /// <summary>
    /// The empty path addresses the player's own object. Scale x runs straight from 1 to the given
    /// end, so Grow(2f) reads 1.5 after one second, and an end of 1 gives a clip that takes up time
    /// without moving anything.
    /// </summary>
    private static MotionClip Grow(float length, float to = 2f, bool loop = false) => new MotionClip { Length = length, Loop = loop }
        .AddCurve("", TrackProperty.ScaleX, KeyCurve.Linear(0f, 1f, length, to));

    /// <summary>
    /// "Closed" is added first and is therefore the default state. The bool moves the graph between
    /// Closed and Open, while the trigger leads to Slam, which falls back to Closed by itself.
    /// </summary>
    private static MotionGraph DoorGraph()
    {
        var g = new MotionGraph()
            .AddState("Closed", Grow(0.5f, 1f))
            .AddState("Open", Grow(0.5f, 3f))
            .AddState("Slam", Grow(0.25f, 0.5f))
            .AddParameter("open", ParameterKind.Bool)
            .AddParameter("slam", ParameterKind.Trigger);
        g.AddTransition("Closed", "Open", null, new MotionCondition("open", ConditionMode.If));
        g.AddTransition("Open", "Closed", null, new MotionCondition("open", ConditionMode.IfNot));
        // The null source ties this to no particular state; the transition test enters Slam from
        // Closed through it.
        g.AddTransition(null, "Slam", null, new MotionCondition("slam", ConditionMode.If));
        // Exit time counts in clip lengths, so 1 means one full pass: 0.25 s for Slam, or two
        // steps. No condition is needed.
        g.AddTransition("Slam", "Closed", exitTime: 1f);
        return g;
    }

    private static MotionAnimator NewAnimator(MotionGraph graph, bool active = true)
    {
        var o = new SceneObject("Animated");
        o.AddComponent<EventProbe>();
        // The object is switched off before the animator is added, so nothing starts until the
        // graph has been assigned.
        o.SetActive(false);
        var a = o.AddComponent<MotionAnimator>();
        a.Graph = graph;
        o.SetActive(active);
        return a;
    }

    [Fact]
    public void The_default_state_starts_on_activation_and_its_length_is_readable_at_once()
    {
        var g = new MotionGraph().AddState("Pop", Grow(1.5f));
        var a = NewAnimator(g, active: false);
        // Before activation no state has been entered, and the info has an empty name instead of
        // failing.
        Assert.Equal("", a.GetCurrentStateInfo().Name);
        a.SceneObject.SetActive(true);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Pop"));
        Assert.Equal(1.5f, info.Length);
        Frames(4, Step);
        // Half a second into a 1.5 s clip is a third of the way, so the scale is about 1.3333.
        Assert.Equal(1f + 0.5f / 1.5f, a.Transform.LocalScale.x, 4);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true); // starts over
        // No frame has run since reactivation, so activation itself must rewind the state and
        // write the clip's first pose.
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(1f, a.Transform.LocalScale.x, 4);
    }

    [Fact]
    public void Bool_and_trigger_transitions_and_exit_time()
    {
        var a = NewAnimator(DoorGraph());
        Assert.True(a.GetCurrentStateInfo().IsName("Closed"));
        // No frame follows the setter here or below: the transition is taken within the call, and
        // the state can be read straight afterwards.
        a.SetBool("open", true);
        Assert.True(a.GetCurrentStateInfo().IsName("Open"));
        Frames(2, Step);
        a.SetBool("open", false);
        Assert.True(a.GetCurrentStateInfo().IsName("Closed"));
        a.SetTrigger("slam");
        Assert.True(a.GetCurrentStateInfo().IsName("Slam"));
        Assert.False(a.GetBool("slam")); // used up
        // One step is half of Slam's 0.25 s, still short of its exit time.
        Frames(1, Step);
        Assert.True(a.GetCurrentStateInfo().IsName("Slam"));
        Frames(1, Step); // played to its end: leaves by exit time
        Assert.True(a.GetCurrentStateInfo().IsName("Closed"));
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_and_change_nothing()
    {
        var a = NewAnimator(DoorGraph());
        a.Play("Missing");
        a.SetBool("nothing", true);
        // Both bad calls were made on a running graph, which must stay in the state it was in.
        Assert.True(a.GetCurrentStateInfo().IsName("Closed"));
        Assert.Contains("no animation state \"Missing\"", Reported);
        Assert.Contains("no animation parameter \"nothing\"", Reported);
    }

    /// <summary>
    /// Grow(2f) lasts 2 s, so 0.5 means one second in and scale 1.5. The row at 1 checks that a
    /// start at the very end shows the last pose. No frame runs, so Play has to pose the object
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    public void Play_at_a_normalised_time(float at, float scale)
    {
        var g = new MotionGraph().AddState("Idle", Grow(1f, 1f)).AddState("Grow", Grow(2f));
        var a = NewAnimator(g);
        a.Play("Grow", 0, at);
        Assert.Equal(scale, a.Transform.LocalScale.x, 4);
        Assert.Equal(at, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// Both speeds multiply: 0.5 s of frames x 0.5 x 2 is half a second of clip, giving 1.5. The
    /// reported length is divided by the state's speed alone (1 / 2 = 0.5); the animator's own
    /// speed leaves it unchanged.
    /// </summary>
    [Fact]
    public void Speed_scales_playback_and_state_length()
    {
        var g = new MotionGraph().AddState("Grow", Grow(1f), speed: 2f);
        var a = NewAnimator(g);
        a.Speed = 0.5f;
        Frames(4, Step);
        Assert.Equal(1.5f, a.Transform.LocalScale.x, 4);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().Length);
    }

    [Fact]
    public void Clip_events_call_named_methods_once_per_pass_and_every_loop()
    {
        var clip = new MotionClip { Length = 0.5f, Loop = true };
        clip.Events.Add(new ClipEvent(0f, "Hit"));
        clip.Events.Add(new ClipEvent(0.25f, "Say", "hello"));
        var a = NewAnimator(new MotionGraph().AddState("Loop", clip));
        var probe = a.GetComponent<EventProbe>()!;
        // The event at time 0 fires on activation, before any frame.
        Assert.Equal(["Hit"], probe.Calls);
        Frames(2, Step);
        Assert.Equal(["Hit", "Say:hello"], probe.Calls);
        Frames(4, Step); // on to 0.75: the second loop passes 0.5 and 0.75
        Assert.Equal(["Hit", "Say:hello", "Hit", "Say:hello"], probe.Calls);
    }

    [Fact]
    public void Active_and_sprite_tracks_switch_at_their_keys()
    {
        var root = new SceneObject("Root");
        root.SetActive(false);
        var lid = new SceneObject("Lid");
        // The track path "Lid" is looked up below the animated object, so the lid must be a child
        // with exactly that name.
        lid.Transform.SetParent(root.Transform, false);
        var sr = lid.AddComponent<SpriteRenderer>();
        var tex = new Texture2D(2, 2);
        var s1 = Sprite.Create(tex, new Rect(0, 0, 1, 1), Vector2.one * 0.5f);
        var s2 = Sprite.Create(tex, new Rect(1, 1, 1, 1), Vector2.one * 0.5f);
        var clip = new MotionClip { Length = 1f };
        clip.Sprites.Add(new SpriteTrack("Lid", [(0f, s1), (0.5f, s2)]));
        clip.Actives.Add(new ActiveTrack("Lid", [(0f, true), (0.75f, false)]));
        var a = root.AddComponent<MotionAnimator>();
        a.Graph = new MotionGraph().AddState("Flip", clip);
        root.SetActive(true);
        // The key at time 0 is applied on activation.
        Assert.Same(s1, sr.Sprite);
        // Lands exactly on the 0.5 key, which must already count as reached; the next two steps do
        // the same for 0.75.
        Frames(4, Step);
        Assert.Same(s2, sr.Sprite);
        Assert.True(lid.ActiveSelf);
        Frames(2, Step);
        Assert.False(lid.ActiveSelf);
    }

    [Fact]
    public void Alpha_tracks_drive_a_sprites_colour()
    {
        var o = new SceneObject("Fade");
        o.SetActive(false);
        var sr = o.AddComponent<SpriteRenderer>();
        var a = o.AddComponent<MotionAnimator>();
        a.Graph = new MotionGraph().AddState("In", new MotionClip().AddCurve("", TrackProperty.Alpha, KeyCurve.Linear(0f, 0f, 1f, 1f)));
        o.SetActive(true);
        Frames(4, Step);
        Assert.Equal(0.5f, sr.Color.a, 4);
        // The alpha track must leave the other channels alone.
        Assert.Equal(1f, sr.Color.r);
    }

    [Fact]
    public void Graphs_load_from_files_with_bad_rows_skipped()
    {
        // A fresh folder name keeps runs from meeting each other's files; the finally block
        // removes it even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Animation"));
        try
        {
            // Holds one bad row of each sort: a parameter without a name, an unknown curve
            // property, a state without a name and a transition to a missing state. Each is
            // dropped by itself while its good neighbours stay.
            File.WriteAllText(Path.Combine(root, "Animation", "Lid.motion.json"), """
                { "default": "Closed",
                  "parameters": [ { "name": "open", "type": "bool" }, { "type": "bool" } ],
                  "states": [
                    { "name": "Closed", "curves": [ { "path": "", "property": "rotation.z", "keys": [[0, 0]] } ] },
                    { "name": "Open", "length": 0.5, "curves": [ { "property": "rotation.z", "keys": [[0, 0], [0.5, 40]] },
                                                                 { "property": "wobble", "keys": [[0, 1]] } ],
                      "events": [ { "time": 0.5, "method": "Hit" } ] },
                    { "speed": 2 } ],
                  "transitions": [ { "from": "Closed", "to": "Open", "conditions": [ { "param": "open", "mode": "if" } ] },
                                   { "from": "Open", "to": "Nowhere" } ] }
                """);
            File.WriteAllText(Path.Combine(root, "Animation", "Broken.motion.json"), "{ not json");
            // The host is started on the temporary folder once the files exist, so resource paths
            // resolve there without the ".motion.json" ending.
            HeadlessHost.Start(root);
            var g = Resources.Load<MotionGraph>("Animation/Lid")!;
            Assert.Equal(["Closed", "Open"], g.States.Select(s => s.Name));
            Assert.Single(g.Parameters);
            Assert.Single(g.Transitions);
            Assert.Equal(0.5f, g.GetState("Open")!.Clip.Length);
            Assert.Contains("curve \"wobble\" skipped", Reported);
            // Unreadable JSON leaves no graph at all, unlike a bad row.
            Assert.Null(Resources.Load<MotionGraph>("Animation/Broken"));
            Assert.Contains("Animation graph Animation/Broken: not readable JSON", Reported);

            var o = new SceneObject("Trash");
            o.AddComponent<EventProbe>();
            var a = o.AddComponent<MotionAnimator>();
            // The object is already active here, so the bool set right after the path must reach
            // the loaded graph. Four steps then play all of Open's 0.5 s, to 40 degrees and the
            // event on its last instant.
            a.GraphPath = "Animation/Lid";
            a.SetBool("open", true);
            Frames(4, Step);
            Assert.Equal(40f, o.Transform.LocalEulerAngles.z, 3);
            Assert.Equal(["Hit"], o.GetComponent<EventProbe>()!.Calls);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_button_graph_is_built_in()
    {
        var g = Resources.Load<MotionGraph>("Animation/Button")!;
        Assert.True(g.HasState("Normal") && g.HasState("Highlighted") && g.HasState("Pressed"));
        Assert.Equal("Normal", g.DefaultState);
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_parameters()
    {
        var a = NewAnimator(DoorGraph());
        a.SetBool("open", true);
        var copy = SceneObject.Instantiate(a.SceneObject).GetComponent<MotionAnimator>()!;
        // If the two shared their parameters, this would also clear the original's bool.
        copy.SetBool("open", false);
        Assert.True(a.GetBool("open"));
        Assert.True(copy.GetCurrentStateInfo().IsName("Closed"));
    }
}

/// <summary>
/// Covers the player without a graph: clips are added by name and switched by Play.
/// </summary>
public sealed class ClipAnimationTests : EngineTest
{
    [Fact]
    public void Named_clips_play_one_at_a_time_and_stop_at_their_end()
    {
        var o = new SceneObject("Box");
        o.AddComponent<EventProbe>();
        o.SetActive(false);
        var anim = o.AddComponent<ClipAnimation>();
        var pulse = new MotionClip { Name = "pulse", Length = 0.5f }.AddCurve("", TrackProperty.ScaleY, KeyCurve.Linear(0f, 1f, 0.5f, 2f));
        pulse.Events.Add(new ClipEvent(0.25f, "Hit"));
        // The clip added first starts on activation, without a call to Play.
        anim.AddClip(pulse);
        anim.AddClip(new MotionClip { Name = "spin", Length = 1f, Loop = true }.AddCurve("", TrackProperty.RotationZ, KeyCurve.Linear(0f, 0f, 1f, 90f)));
        o.SetActive(true);
        Assert.True(anim.IsPlayingClip("pulse"));
        Assert.Equal(1f, anim["pulse"]!.Weight);
        // Exactly the length of "pulse", which does not loop: it stops but leaves the scale at its
        // last value.
        Frames(4, 0.125);
        Assert.False(anim.IsPlaying);
        Assert.Equal(2f, o.Transform.LocalScale.y, 4);
        Assert.Equal(["Hit"], o.GetComponent<EventProbe>()!.Calls);
        Assert.True(anim.Play("spin"));
        Assert.False(anim.IsPlayingClip("pulse"));
        // Doubled speed turns 0.25 s of frames into half of the one-second spin, or 45 degrees.
        anim["spin"]!.Speed = 2f;
        Frames(2, 0.125);
        Assert.Equal(45f, o.Transform.LocalEulerAngles.z, 3);
        Assert.False(anim.Play("nope"));
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }
}
