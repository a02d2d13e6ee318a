/*
 * Plays small animation graphs through AnimationDriver and reads back the state, the parameters,
 * the pose and the warnings, then checks how AnimationGraphReader loads or rejects JSON documents.
 * A test that plays creates its TestWorld first, then a graph, then a driver on a new scene
 * object. Time moves either through world.Frame and world.Frames, which step the whole world, or
 * through driver.Advance, which steps one driver directly. Parameters are set between steps, and a
 * transition shows only after the next step.
 */
using System.Numerics;
using System.Text;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Animation;

public class AnimationDriverTests
{
    /// <summary>
    /// Seconds per step. Frame counts in the tests are worked out from it: five frames play 0.5 s
    /// at speed 1, so another value would move the exit times and clip events to other frames.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Has no curves, so playing it moves nothing; only its length and looping matter, for tests
    /// that look at states and time.
    /// </summary>
    private static MotionClip Still(string name, float length = 1f, bool loop = false) => new(name, length, loop);

    /// <summary>
    /// The object's name is what warnings quote, as in AnimationDriver 'actor', so tests that
    /// compare warning texts depend on the default.
    /// </summary>
    private static AnimationDriver Drive(AnimationGraph graph, string name = "actor")
    {
        var driver = new SceneObject(name).AddComponent<AnimationDriver>();
        driver.Graph = graph;
        return driver;
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var world = new TestWorld();
        var graph = new AnimationGraph()
            .AddState("A", Still("a"))
            .AddState("B", Still("b"))
            .AddState("C", Still("c"))
            .AddTransition("A", "B", conditions: new GraphCondition("Go", ConditionMode.Trigger))
            .AddTransition("B", "C", conditions: new GraphCondition("Go", ConditionMode.Trigger));
        var driver = Drive(graph);

        // Both transitions wait for the same trigger. Were it not consumed on the way to B, the
        // remaining four frames would carry the driver on to C.
        driver.SetTrigger("Go");
        world.Frames(5, Dt);

        Assert.Equal("B", driver.CurrentStateName);
        Assert.False(driver.IsTriggerSet("Go"));

        // Set and reset with no frame in between, so no transition gets to see the trigger and B
        // stays.
        driver.SetTrigger("Go");
        driver.ResetTrigger("Go");
        world.Frames(3, Dt);
        Assert.Equal("B", driver.CurrentStateName);

        // The hash addresses the same parameter as the name does, and this time the trigger is
        // left standing for the frame.
        driver.SetTrigger(AnimationDriver.StringToHash("Go"));
        world.Frame(Dt);
        Assert.Equal("C", driver.CurrentStateName);
    }

    [Fact]
    public void An_unused_trigger_stays_set_until_a_transition_takes_it_and_any_state_transitions_go_first()
    {
        using var world = new TestWorld();
        // Idle to Show and the any-state transition both wait for "Hide", and the any-state one is
        // added last. Ending in Hide therefore proves that any-state transitions are tried first,
        // whatever the order of adding.
        var graph = new AnimationGraph()
            .AddState("Idle", Still("idle"))
            .AddState("Hide", Still("hide"))
            .AddState("Show", Still("show"))
            .AddTransition("Hide", "Show", conditions: new GraphCondition("Show", ConditionMode.Trigger))
            .AddTransition("Idle", "Show", conditions: new GraphCondition("Hide", ConditionMode.Trigger))
            .AddTransition("*", "Hide", conditions: new GraphCondition("Hide", ConditionMode.Trigger));
        var driver = Drive(graph);

        // No transition out of Idle, nor the any-state one, asks for "Show", so three frames pass
        // without consuming it.
        driver.SetTrigger("Show");
        world.Frames(3, Dt);
        Assert.Equal("Idle", driver.CurrentStateName);
        Assert.True(driver.IsTriggerSet("Show"));

        driver.SetTrigger("Hide");
        world.Frame(Dt);
        Assert.Equal("Hide", driver.CurrentStateName);
        // No trigger is set here: the "Show" left over from before the earlier frames now finds a
        // transition that wants it. That it takes a second frame shows that Hide was not skipped
        // through within the first.
        world.Frame(Dt);
        Assert.Equal("Show", driver.CurrentStateName);
        Assert.False(driver.IsTriggerSet("Show"));
    }

    /// <summary>
    /// At speed 0.6 both Run and Open qualify, and Run wins because its transition was added first.
    /// At exactly 0.5 the Greater test fails, since it is strict, and the choice falls to Open. A
    /// count of 3 does not equal 2, so the driver stays in Idle.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0, "Idle")]
    [InlineData(true, 0f, 0, "Open")]
    [InlineData(true, 0.6f, 0, "Run")]
    [InlineData(true, 0.5f, 0, "Open")]
    [InlineData(false, 0f, 2, "Two")]
    [InlineData(false, 0f, 3, "Idle")]
    public void Bool_float_and_int_conditions_pick_the_transition(bool open, float speed, int count, string expected)
    {
        using var world = new TestWorld();
        // Only Speed is declared. Open and Count come into being through the conditions that name
        // them, yet can be set and read like declared ones.
        var graph = new AnimationGraph()
            .AddParameter("Speed", ParameterKind.Float)
            .AddState("Idle", Still("idle"))
            .AddState("Open", Still("open"))
            .AddState("Run", Still("run"))
            .AddState("Two", Still("two"))
            .AddTransition("Idle", "Run", conditions: [new("Open", ConditionMode.True), new("Speed", ConditionMode.Greater, 0.5f)])
            .AddTransition("Idle", "Open", conditions: new GraphCondition("Open", ConditionMode.True))
            .AddTransition("Idle", "Two", conditions: new GraphCondition("Count", ConditionMode.Equals, 2f))
            .AddTransition("Open", "Idle", conditions: new GraphCondition("Open", ConditionMode.False));
        var driver = Drive(graph);

        driver.SetBool("Open", open);
        driver.SetFloat("Speed", speed);
        driver.SetInteger("Count", count);
        world.Frame(Dt);

        Assert.Equal(expected, driver.CurrentStateName);
        // Values read back unchanged after the transition: unlike a trigger, a bool, float or int
        // is not consumed by the condition it satisfies.
        Assert.Equal((open, speed, count), (driver.GetBool("Open"), driver.GetFloat("Speed"), driver.GetInteger("Count")));
    }

    [Fact]
    public void A_bool_turning_false_leads_back_and_a_misnamed_or_mistyped_parameter_is_a_warning()
    {
        using var world = new TestWorld();
        var graph = new AnimationGraph()
            .AddState("Idle", Still("idle"))
            .AddState("Open", Still("open"))
            .AddTransition("Idle", "Open", conditions: new GraphCondition("Open", ConditionMode.True))
            .AddTransition("Open", "Idle", conditions: new GraphCondition("Open", ConditionMode.False));
        var driver = Drive(graph);

        driver.SetBool("Open", true);
        world.Frame(Dt);
        driver.SetBool("Open", false);
        world.Frame(Dt);
        // Open is a Bool because its conditions use True and False. Neither this call nor the
        // unknown trigger throws; each leaves one warning, in call order.
        driver.SetFloat("Open", 1f);
        driver.SetTrigger("Nope");

        Assert.Equal("Idle", driver.CurrentStateName);
        Assert.Equal(["AnimationDriver 'actor': parameter \"Open\" is a Bool, not a Float", "AnimationDriver 'actor': no parameter \"Nope\""], world.Warnings);
    }

    [Fact]
    public void An_exit_time_holds_the_transition_until_the_source_clip_reached_it()
    {
        using var world = new TestWorld();
        var graph = new AnimationGraph()
            .AddState("Intro", Still("intro", length: 1f), speed: 2f)
            .AddState("Loop", Still("loop", loop: true))
            .AddState("Done", Still("done"))
            .AddTransition("Intro", "Loop", exitTime: 1f)
            .AddTransition("Loop", "Done", exitTime: 0.5f, conditions: new GraphCondition("Finish", ConditionMode.Trigger));
        var driver = Drive(graph);

        // Speed 2 on a 1 s clip moves the normalized time by 0.2 per 0.1 s frame: 0.8 after four
        // frames, and 1 on the fifth, where the unconditional transition leaves.
        world.Frames(4, Dt);
        Assert.Equal("Intro", driver.CurrentStateName);
        Assert.Equal(0.8f, driver.CurrentNormalizedTime, 4);
        world.Frame(Dt);
        Assert.Equal("Loop", driver.CurrentStateName);

        // The trigger is set at once but must wait for the exit time as well. Loop plays at normal
        // speed, so four frames reach 0.4 and the fifth reaches 0.5; the trigger is kept
        // meanwhile.
        driver.SetTrigger("Finish");
        world.Frames(4, Dt);
        Assert.Equal("Loop", driver.CurrentStateName);
        world.Frame(Dt);
        Assert.Equal("Done", driver.CurrentStateName);
    }

    /// <summary>
    /// The value at any moment equals the clip time in seconds, so position.y reads out where the
    /// clip is. The empty path means the driver's own node.
    /// </summary>
    private static MotionClip Ramp(float length, bool loop) =>
        new MotionClip("ramp", length, loop).AddCurve(new PropertyCurve("", "position.y", [(0f, 0f), (length, length)]));

    [Fact]
    public void The_cycle_offset_parameter_shifts_where_a_looping_clip_plays()
    {
        using var world = new TestWorld();
        // Naming the offset parameter is enough to create it as a Float, as the last assertion
        // checks. Both drivers share this graph but keep their own values, so only the second one
        // is shifted.
        var graph = new AnimationGraph().AddState("Idle", Ramp(2f, loop: true), cycleOffsetParameter: "Offset");
        var plain = Drive(graph, "plain");
        var shifted = Drive(graph, "shifted");
        shifted.SetFloat("Offset", 0.75f);

        world.Frame(0.5f);

        Assert.Equal(0.5f, plain.Node.LocalPosition.Y, 4);
        // 0.75 of 2 s plus 0.5 s wraps to 0 s of the next pass.
        Assert.Equal(0f, shifted.Node.LocalPosition.Y, 4);
        Assert.Equal(ParameterKind.Float, graph.Parameters[graph.ParameterIndex("Offset")].Kind);
    }

    /// <summary>
    /// Clip events find their receiver by method name, so DisableNow must keep matching the strings
    /// given to AddEvent. The count tells one call from repeated ones.
    /// </summary>
    public sealed class Hider : Component
    {
        public int Calls;

        public void DisableNow()
        {
            Calls++;
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_method_call_at_the_end_of_a_clip_runs_once_on_the_objects_components()
    {
        using var world = new TestWorld();
        // The event sits exactly on the clip's end, the edge where it could be missed or repeated.
        // Four frames reach 0.4 s and must not fire it; the fifth reaches 0.5 s.
        var clip = Ramp(0.5f, loop: false).AddEvent(0.5f, "DisableNow");
        var driver = Drive(new AnimationGraph().AddState("Hide", clip));
        var hider = driver.SceneObject.AddComponent<Hider>();

        world.Frames(4, Dt);
        Assert.Equal(0, hider.Calls);
        Assert.True(driver.SceneObject.ActiveSelf);

        world.Frame(Dt);
        Assert.Equal(1, hider.Calls);
        Assert.False(driver.SceneObject.ActiveSelf);
        // The final pose is in place although the event switched the object off during the same
        // frame.
        Assert.Equal(0.5f, driver.Node.LocalPosition.Y, 4);

        // Advance is called directly because the object is now inactive. A clip that has ended
        // without looping must not fire its end event again.
        driver.Advance(Dt);
        Assert.Equal(1, hider.Calls);
    }

    [Fact]
    public void A_looping_clip_calls_its_method_once_per_pass_and_a_missing_receiver_is_a_warning()
    {
        using var world = new TestWorld();
        var clip = new MotionClip("tick", 0.25f, loop: true).AddEvent(0.1f, "DisableNow").AddEvent(0.2f, "Nobody");
        var driver = Drive(new AnimationGraph().AddState("Tick", clip));
        var hider = driver.SceneObject.AddComponent<Hider>();

        // One step spans four passes of 0.25 s, so the event at 0.1 s fires four times within a
        // single call, even though the first firing deactivates the object. "Nobody" is passed
        // four times too but warned about once.
        driver.Advance(1f);

        Assert.Equal(4, hider.Calls);
        Assert.Equal(["Animation event \"Nobody\" has no receiver on 'actor'"], world.Warnings);
    }

    public sealed class Fader : Component, IAnimatable
    {
        public float Alpha = 1f;

        /// <summary>
        /// Returning -1 declines a property; any other number is handed back to GetChannel and
        /// SetChannel. With a single channel, those two can ignore it.
        /// </summary>
        public int FindChannel(AnimatedProperty property) => property == AnimatedProperty.Alpha ? 0 : -1;

        public float GetChannel(int channel) => Alpha;

        public void SetChannel(int channel, float value) => Alpha = value;
    }

    [Fact]
    public void Curves_drive_placement_sprite_colour_active_flags_and_components_that_offer_channels()
    {
        using var world = new TestWorld();
        var root = new SceneObject("menu");
        var panel = new SceneObject("panel", root.Node);
        var sprite = panel.AddComponent<SpriteVisual>();
        var fader = panel.AddComponent<Fader>();
        var badge = new SceneObject("badge", panel.Node);
        static PropertyCurve Line(string path, string property, float from, float to) => new(path, property, [(0f, from), (1f, to)]);
        // Paths start below the driver's object: "panel" is a child of the root and "panel/badge"
        // a grandchild. On the panel, color.a reaches the SpriteVisual while alpha reaches the
        // Fader through its channel.
        var clip = new MotionClip("show", 1f, loop: false)
            .AddCurve(Line("panel", "position.x", 0f, 4f))
            .AddCurve(Line("panel", "scale", 1f, 3f))
            .AddCurve(Line("panel", "rotation.z", 0f, 90f))
            .AddCurve(Line("panel", "color.a", 1f, 0f))
            .AddCurve(Line("panel", "alpha", 1f, 0.5f))
            .AddCurve(Line("panel/badge", "active", 1f, 0f));
        var driver = root.AddComponent<AnimationDriver>();
        driver.Graph = new AnimationGraph().AddState("Show", clip);

        // A quarter of the way along each line: x is 4 × 0.25 = 1, scale 1 + 2 × 0.25 = 1.5 on all
        // axes, rotation 90 × 0.25 = 22.5 and alpha 1 - 0.5 × 0.25 = 0.875. Red has no curve and
        // keeps its value.
        driver.Advance(0.25f);
        Assert.Equal(1f, panel.Node.LocalPosition.X, 4);
        Assert.Equal(new Vector3(1.5f), panel.Node.LocalScale);
        Assert.Equal(22.5f, panel.Node.LocalEulerAngles.Z, 3);
        Assert.Equal(0.75f, sprite.Color.A, 4);
        Assert.Equal(1f, sprite.Color.R);
        Assert.Equal(0.875f, fader.Alpha, 4);
        Assert.True(badge.ActiveSelf);

        // The active curve has fallen from 0.75 to 0.25 by now, so the flag flips somewhere
        // between those values and does not wait for zero.
        driver.Advance(0.5f);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void A_timed_transition_cross_fades_from_the_pose_of_the_previous_state()
    {
        using var world = new TestWorld();
        // Both clips hold a constant x, 10 and 0, so x during the fade shows the weight left to
        // the old state.
        var up = new MotionClip("up", 1f, true).AddCurve(new PropertyCurve("", "position.x", [(0f, 10f), (1f, 10f)]));
        var down = new MotionClip("down", 1f, true).AddCurve(new PropertyCurve("", "position.x", [(0f, 0f), (1f, 0f)]));
        var graph = new AnimationGraph().AddState("Up", up).AddState("Down", down)
            .AddTransition("Up", "Down", duration: 0.4f, conditions: new GraphCondition("Drop", ConditionMode.Trigger));
        var driver = Drive(graph);
        driver.Advance(Dt);
        driver.SetTrigger("Drop");

        // This step takes the transition without using up fade time. The next 0.2 s are half of
        // the 0.4 s duration, which gives x = 5, and 0.3 s more run past the end.
        driver.Advance(Dt);
        Assert.True(driver.InTransition);
        driver.Advance(0.2f);
        Assert.Equal(5f, driver.Node.LocalPosition.X, 3);
        driver.Advance(0.3f);
        Assert.False(driver.InTransition);
        Assert.Equal(0f, driver.Node.LocalPosition.X, 4);
    }

    [Fact]
    public void A_graph_document_loads_with_implicit_parameters_and_drives_its_nodes()
    {
        using var world = new TestWorld();
        var json = """
            {"parameters":[{"name":"Offset","type":"float","default":0}],
             "defaultState":"Idle",
             "states":[{"name":"Idle","clip":"bob","speed":1,"cycleOffset":"Offset"},{"name":"Gone"}],
             "transitions":[{"from":"*","to":"Idle","conditions":[{"parameter":"Reset","mode":"trigger"}]},
                            {"from":"Idle","to":"Gone","exitTime":2,"conditions":[{"parameter":"Leave","mode":"true"}]}],
             "clips":{"bob":{"length":2.0,"loop":true,
               "curves":[{"path":"rig","property":"position.y","keys":[[0,0],[1,0.04],[2,0]],"smooth":true}],
               "events":[{"time":2.0,"method":"DisableNow"}]}}}
            """;

        var graph = AnimationGraphReader.Read(Encoding.UTF8.GetBytes(json), "animations/idle-bob");

        // Declared parameters come first, then those first met in conditions, in document order.
        // Their kinds follow from the modes: "trigger" makes a Trigger, "true" a Bool.
        Assert.Equal(["Offset", "Reset", "Leave"], graph.Parameters.Select(p => p.Name));
        Assert.Equal([ParameterKind.Float, ParameterKind.Trigger, ParameterKind.Bool], graph.Parameters.Select(p => p.Kind));
        var root = new SceneObject("t");
        var rig = new SceneObject("rig", root.Node);
        var driver = root.AddComponent<AnimationDriver>();
        driver.Graph = graph;
        // The clip's event at 2 s is never reached, since the two steps add up to 1 s; no receiver
        // is needed.
        driver.Advance(0.5f);
        // Eased: halfway between keys 0 and 1 lies exactly halfway; a quarter of the way lies lower than linear.
        Assert.Equal(0.04f * 0.5f * 0.5f * (3f - 2f * 0.5f), rig.Node.LocalPosition.Y, 5);
        driver.Advance(0.5f);
        Assert.Equal(0.04f, rig.Node.LocalPosition.Y, 5);
    }

    /// <summary>
    /// Each row pairs one broken document with the exact place and reason. Both texts are compared
    /// in full, so rewording a message, or adding a property to the known list, means changing the
    /// row here. Places count from zero: in the row with key times 1 and then 0, the second key
    /// breaks the order, hence keys[1].
    /// </summary>
    [Theory]
    [InlineData("""{"states":[{"name":"A","clip":"x"}]}""", "states[0].clip", "no clip \"x\" in \"clips\"")]
    [InlineData("""{"states":[{"name":"A","clip":"c"}],"clips":{"c":{"curves":[{"property":"wobble","keys":[[0,1]]}]}}}""",
        "clips.c.curves[0].property", "unknown property \"wobble\" (known: position.x, position.y, position.z, scale.x, scale.y, scale.z, scale, rotation.z, color.r, color.g, color.b, color.a, alpha, active, fill, anchoredPosition.x, anchoredPosition.y, anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y)")]
    [InlineData("""{"states":[{"name":"A","clip":"c"}],"clips":{"c":{"curves":[{"property":"alpha","keys":[[1,1],[0,2]]}]}}}""",
        "clips.c.curves[0].keys[1]", "keys must be in time order")]
    [InlineData("""{"states":[{"name":"A","clip":"c"}],"clips":{"c":{"length":1,"events":[{"time":2,"method":"M"}]}}}""",
        "clips.c.events[0].time", "2 lies outside the clip's 1 seconds")]
    [InlineData("""{"states":[{"name":"A"}],"transitions":[{"from":"A","to":"B"}]}""", "transitions[0]", "no state \"B\"")]
    [InlineData("""{"parameters":[{"name":"P","type":"bool"}],"states":[{"name":"A"}],"transitions":[{"from":"A","to":"A","conditions":[{"parameter":"P","mode":"greater","value":1}]}]}""",
        "transitions[0]", "condition \"Greater\" cannot test the Bool parameter \"P\"")]
    [InlineData("""{"states":[{"name":"A"}],"transitions":[{"from":"A","to":"A","conditions":[{"parameter":"P","mode":"less"}]}]}""",
        "transitions[0].conditions[0]", "the mode \"Less\" needs a \"value\"")]
    [InlineData("""{"parameters":[{"name":"P","type":"string"}],"states":[{"name":"A"}]}""", "parameters[0].type", "expected \"trigger\", \"bool\", \"float\" or \"int\"")]
    [InlineData("""{"states":[]}""", "states", "a graph needs at least one state")]
    [InlineData("""{"defaultState":"Z","states":[{"name":"A"}]}""", "defaultState", "no state \"Z\"")]
    public void A_bad_graph_document_is_reported_with_place_and_reason(string json, string place, string reason)
    {
        var e = Assert.Throws<StoredJsonException>(() => AnimationGraphReader.Read(Encoding.UTF8.GetBytes(json), "g"));
        Assert.Equal((place, reason), (e.Place, e.Reason));
    }

    [Fact]
    public void Parameter_hashes_are_stable_across_runs()
    {
        // Both functions must agree, since a hash from StringToHash is passed to the driver to
        // find a parameter of the graph.
        Assert.Equal(AnimationGraph.Hash("Offset"), AnimationDriver.StringToHash("Offset"));
        // FNV-1a over the name's UTF-16 bytes, pinned: the same name must give the same hash on every run and build.
        Assert.Equal(1149992656, AnimationGraph.Hash("Offset"));
        Assert.NotEqual(AnimationGraph.Hash("Show"), AnimationGraph.Hash("Hide"));
    }
}
