/*
 * Checks how an Animator picks a state, steps its frames and chooses the layer that is drawn, by
 * reading back state names and the sprite left on the renderer or image. The tests build their
 * animators in code: S, State and P make the parts, and Walker puts them together into the
 * one-layer animator that the state and timing tests share. A test sets parameters or weights
 * first and then ticks the runtime, because choices and frames are read after a tick. Tick counts
 * are worked out at 60 ticks a second, so 6 ticks are one frame of a 10 fps state.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Only the name matters to the assertions; the atlas and the 16 by 16 rectangle are the same
    /// for all these sprites.
    /// </summary>
    static Sprite S(string name) => new("heroes", name, 0, 0, 16, 16);

    /// <summary>
    /// Names the frames after the state, so State("run", 4, ...) holds run_0 to run_3 and a test
    /// can tell both state and frame from the drawn sprite's name. With no conds the state has no
    /// conditions and can serve as a fallback.
    /// </summary>
    static AnimatorState State(string name, int frames, float fps, bool loop, params (string p, string op, float v)[] conds)
    {
        var st = new AnimatorState { name = name, fps = fps, loop = loop };
        for (int i = 0; i < frames; i++) st.frames.Add(S(name + "_" + i));
        foreach (var (p, op, v) in conds) st.conditions.Add(new AnimatorCondition { parameter = p, op = op, value = v });
        return st;
    }

    static AnimatorParameter P(string name, AnimatorParameterType type) => new() { name = name, type = type };

    /// <summary>A walker: die beats jump beats run beats idle; a hurt trigger plays once.</summary>
    static (Runtime rt, Animator anim, SpriteRenderer sr) Walker()
    {
        // The runtime is created before the objects and handed to the caller, who must dispose it.
        var rt = new Runtime();
        var go = new GameObject("walker");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        // The order counts here, because Grounded is reached by its index just below.
        anim.parameters.AddRange(new[]
        {
            P("Speed", AnimatorParameterType.Float), P("Grounded", AnimatorParameterType.Bool),
            P("Die", AnimatorParameterType.Bool), P("Hurt", AnimatorParameterType.Trigger), P("Lives", AnimatorParameterType.Int),
        });
        // Starts the walker on the ground; with Grounded false the jump condition would hold and
        // hide run, last and idle.
        anim.parameters[1].boolValue = true;
        // List order is priority: the first state whose conditions hold wins. Idle has no
        // conditions, so it must stay last or the states after it could not be reached. Die must
        // stay first, since a test also reaches it as states[0].
        anim.layers.Add(new AnimatorLayer
        {
            name = "Base",
            states =
            {
                State("die", 2, 10, false, ("Die", "true", 0)),
                State("hurt", 3, 10, false, ("Hurt", "true", 0)),
                State("jump", 1, 10, false, ("Grounded", "false", 0)),
                State("run", 4, 10, true, ("Speed", ">", 0.1f)),
                State("last", 1, 10, true, ("Lives", "==", 1)),
                State("idle", 2, 5, true),
            },
        });
        return (rt, anim, sr);
    }

    /// <summary>
    /// The rows cover a boundary and the clashes between states. In the fifth row Speed, Grounded
    /// and Die satisfy run, jump and die together, and die wins as the earliest in the list.
    /// </summary>
    public static TheoryData<float, bool, bool, int, string> ChoiceCases => new()
    {
        // speed, grounded, die, lives → state
        { 0f, true, false, 3, "idle" },
        { 0.5f, true, false, 3, "run" },
        { 0.1f, true, false, 3, "idle" },       // ">" is strict
        { 0.5f, false, false, 3, "jump" },      // earlier state wins
        { 0.5f, false, true, 3, "die" },
        { 0f, true, false, 1, "last" },
    };

    [Theory, MemberData(nameof(ChoiceCases))]
    public void First_state_whose_conditions_hold_is_current(float speed, bool grounded, bool die, int lives, string expected)
    {
        var (rt, anim, sr) = Walker();
        using (rt)
        {
            anim.SetFloat("Speed", speed);
            anim.SetBool("Grounded", grounded);
            anim.SetBool("Die", die);
            anim.SetInteger("Lives", lives);
            rt.Tick();
            Assert.Equal(expected, anim.GetCurrentStateName(0));
            // One tick both enters the state and draws its first frame, so the suffix is 0
            // whichever state was chosen.
            Assert.Equal(expected + "_0", sr.sprite!.Name);
        }
    }

    [Fact]
    public void Frames_advance_with_scaled_time_and_freeze_at_time_scale_zero()
    {
        var (rt, anim, sr) = Walker();
        using (rt)
        {
            anim.SetFloat("Speed", 1);
            rt.Run(7); // entered on frame 1, then 6 ticks = 0.1 s at 10 fps
            Assert.Equal("run_1", sr.sprite!.Name);
            rt.Run(18);
            Assert.Equal("run_0", sr.sprite!.Name); // 0.4 s: looped round 4 frames
            // Ticks go on at scale zero but add no animation time, so run_0 must survive all 30 of
            // them.
            rt.Time.TimeScale = 0;
            rt.Run(30);
            Assert.Equal("run_0", sr.sprite!.Name);
            rt.Time.TimeScale = 0.5f;
            // 12 ticks at half speed are 0.1 s of scaled time, one frame on from run_0.
            rt.Run(12);
            Assert.Equal("run_1", sr.sprite!.Name);
        }
    }

    [Fact]
    public void Trigger_is_consumed_on_entry_and_its_state_plays_through_once()
    {
        var (rt, anim, sr) = Walker();
        using (rt)
        {
            // Settles the walker in idle first, so the trigger has to interrupt a state that is
            // already playing.
            rt.Tick();
            anim.SetTrigger("Hurt");
            rt.Tick();
            Assert.Equal("hurt", anim.GetCurrentStateName(0));
            // The trigger is already cleared while hurt still plays, so the state has to last by
            // playing through and not by its condition.
            Assert.False(anim.GetTrigger("Hurt"));
            rt.Run(17); // 0.283 s of a 0.3 s state
            Assert.Equal("hurt", anim.GetCurrentStateName(0));
            Assert.Equal("hurt_2", sr.sprite!.Name);
            // 19 ticks since entry are 0.317 s, past the 0.3 s that three frames take, and idle is
            // again the first match.
            rt.Run(2);
            Assert.Equal("idle", anim.GetCurrentStateName(0));
        }
    }

    /// <summary>
    /// Once hurt has consumed its trigger its condition no longer holds, yet it must keep playing
    /// while another state's conditions do.
    /// </summary>
    [Fact]
    public void A_higher_priority_state_waits_for_a_playing_trigger_state()
    {
        var (rt, anim, _) = Walker();
        using (rt)
        {
            anim.SetTrigger("Hurt");
            rt.Tick();
            anim.SetBool("Grounded", false);
            // 5 ticks are 0.083 s of the 0.3 s, so jump, whose condition now holds, must not have
            // cut in.
            rt.Run(5);
            Assert.Equal("hurt", anim.GetCurrentStateName(0));
            anim.SetBool("Die", true);
            // By now 25 ticks have passed since entry, about 0.417 s, so hurt is over. Die and
            // jump both hold, and die comes first in the list.
            rt.Run(20);
            Assert.Equal("die", anim.GetCurrentStateName(0));
        }
    }

    /// <summary>
    /// Counts the calls the animator makes at the end of a state. DieEnded is found by the text
    /// given to onEnd, so the two names must change together.
    /// </summary>
    sealed class EndListener : Behaviour
    {
        public int Ends;
        void DieEnded() => Ends++;
    }

    [Fact]
    public void Non_looping_state_holds_its_last_frame_and_reports_its_end_once()
    {
        var (rt, anim, sr) = Walker();
        using (rt)
        {
            // The listener sits on the animator's own GameObject, where the end call arrives.
            var listener = anim.GameObject.AddComponent<EndListener>();
            anim.layers[0].states[0].onEnd = "DieEnded";
            anim.SetBool("Die", true);
            // Die lasts 0.2 s, so a full second leaves plenty of time for a wrong repeat of the
            // end call or a wrap back to die_0.
            rt.Run(60);
            Assert.Equal("die_1", sr.sprite!.Name);
            Assert.Equal(1, listener.Ends);
        }
    }

    /// <summary>
    /// The last two rows pin the cut-off: 0.5 is enough to draw and 0.49 is not. With both weights
    /// at 1 the higher layer wins, and with both at 0 the base layer draws.
    /// </summary>
    public static TheoryData<float, float, string> LayerCases => new()
    {
        // grown weight, fire weight → drawn frame
        { 0f, 0f, "small_0" },
        { 1f, 0f, "grown_0" },
        { 0f, 1f, "fire_0" },
        { 1f, 1f, "fire_0" },
        { 0.49f, 0.5f, "fire_0" },
        { 0.5f, 0.49f, "grown_0" },
    };

    [Theory, MemberData(nameof(LayerCases))]
    public void Drawn_frame_comes_from_the_highest_layer_with_enough_weight(float grown, float fire, string expected)
    {
        using var rt = new Runtime();
        var go = new GameObject("hero");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.parameters.Add(P("Speed", AnimatorParameterType.Float));
        anim.layers.Add(new AnimatorLayer { states = { State("small", 1, 10, true) } });
        anim.layers.Add(new AnimatorLayer { states = { State("grown", 1, 10, true) } });
        anim.layers.Add(new AnimatorLayer { states = { State("fire", 1, 10, true) } });
        // Weights are set by layer index, so the layers must have been added by now.
        anim.SetLayerWeight(1, grown);
        anim.SetLayerWeight(2, fire);
        rt.Tick();
        Assert.Equal(expected, sr.sprite!.Name);
    }

    /// <summary>
    /// Weight alone is not enough to draw: layer 1 has full weight from the start but no current
    /// state until Run is true, so layer 0 shows through.
    /// </summary>
    [Fact]
    public void A_layer_without_a_matching_state_lets_a_lower_one_draw()
    {
        using var rt = new Runtime();
        var go = new GameObject("icon");
        var img = go.AddComponent<Image>();
        var anim = go.AddComponent<Animator>();
        anim.parameters.Add(P("Run", AnimatorParameterType.Bool));
        anim.layers.Add(new AnimatorLayer { states = { State("base", 1, 10, true) } });
        anim.layers.Add(new AnimatorLayer { weight = 1, states = { State("over", 1, 10, true, ("Run", "true", 0)) } });
        rt.Tick();
        Assert.Equal("base_0", img.sprite!.Name);
        Assert.Equal(0, anim.DrawnLayer);
        anim.SetBool("Run", true);
        rt.Tick();
        Assert.Equal("over_0", img.sprite!.Name);
        anim.SetLayerWeight(0, 0);
        anim.SetLayerWeight(1, 0);
        rt.Tick();
        Assert.Equal("base_0", img.sprite!.Name); // the base layer draws when no layer has weight
    }

    /// <summary>
    /// Instantiating must copy parameters and layers deeply enough that changing one copy touches
    /// neither its sibling nor the template.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_get_their_own_parameters_and_layers()
    {
        using var rt = new Runtime();
        var t = GameObject.CreateTemplate("enemy");
        t.AddComponent<SpriteRenderer>();
        var ta = t.AddComponent<Animator>();
        ta.parameters.Add(P("Speed", AnimatorParameterType.Float));
        ta.layers.Add(new AnimatorLayer { states = { State("walk", 2, 10, true, ("Speed", ">", 0)), State("stand", 1, 10, true) } });
        ta.layers.Add(new AnimatorLayer { states = { State("hat", 1, 10, true) } });
        var a = GameObject.Instantiate(t).GetComponent<Animator>()!;
        var b = GameObject.Instantiate(t).GetComponent<Animator>()!;
        // Only a is changed. If the copies shared data, b would draw hat_0 and the template would
        // read 2 and 1 where zeros are expected.
        a.SetFloat("Speed", 2);
        a.SetLayerWeight(1, 1);
        rt.Tick();
        Assert.Equal("hat", a.GetCurrentStateName(1));
        Assert.Equal("hat_0", a.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Equal("stand_0", b.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Equal(0, ta.parameters[0].floatValue);
        Assert.Equal(0, ta.GetLayerWeight(1));
    }

    /// <summary>
    /// Die is a Bool, so neither the float nor the trigger setter may turn it on, nor may they
    /// throw.
    /// </summary>
    [Fact]
    public void Setters_ignore_a_name_declared_with_another_kind()
    {
        using var rt = new Runtime();
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.parameters.Add(P("Die", AnimatorParameterType.Bool));
        anim.SetFloat("Die", 1);
        anim.SetTrigger("Die");
        Assert.False(anim.GetBool("Die"));
        Assert.Equal("Die", anim.Parameters[0].name);
    }

    /// <summary>
    /// The state with the unknown parameter comes first, so plain can be drawn only if that
    /// condition counts as false.
    /// </summary>
    [Fact]
    public void A_condition_on_a_missing_parameter_never_holds_and_is_logged()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The inner block disposes the runtime before the log is read and before the directory
            // is deleted.
            using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.FullName }))
            {
                var go = new GameObject("a");
                var sr = go.AddComponent<SpriteRenderer>();
                var anim = go.AddComponent<Animator>();
                anim.layers.Add(new AnimatorLayer { states = { State("odd", 1, 10, true, ("Nope", "true", 0)), State("plain", 1, 10, true) } });
                rt.Tick();
                Assert.Equal("plain_0", sr.sprite!.Name);
            }
            Assert.Contains("Nope", File.ReadAllText(Path.Combine(dir.FullName, "pipkin.log")));
        }
        finally { dir.Delete(true); }
    }
}
