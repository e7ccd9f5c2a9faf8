/*
 * Checks the path from JSON text to running objects: an atlas and two templates are written to a
 * content folder, loaded, instantiated and ticked. The hero part follows the animator's choice of
 * state and layer into the sprite renderer. The HUD part sends pointer and key input through a
 * button to methods named in the JSON. The names in the JSON have to agree with the atlas keys,
 * the component types and the methods of HudPad.
 */
using Pipkin.Engine;
using Pipkin.Tests.Content;

namespace Pipkin.Tests.Ui;

/// <summary>The visual behaviours' settings are written in JSON templates; these load and run.</summary>
public class TemplateDataTests
{
    /// <summary>
    /// Four 16 by 16 frames side by side fill the 64 pixel width. The templates refer to them as
    /// "heroes/" and the key.
    /// </summary>
    const string Atlas = """
        { "image": "heroes.png", "width": 64, "height": 16, "ppu": 16,
          "sprites": { "idle_0": { "x": 0, "y": 0, "w": 16, "h": 16 }, "run_0": { "x": 16, "y": 0, "w": 16, "h": 16 },
                       "run_1": { "x": 32, "y": 0, "w": 16, "h": 16 }, "big_0": { "x": 48, "y": 0, "w": 16, "h": 16 } } }
        """;

    /// <summary>
    /// The Hud template names this type and its methods as text, so a rename here must be repeated
    /// in the JSON.
    /// </summary>
    public sealed class HudPad : Behaviour
    {
        public readonly List<string> Calls = new();
        public void PressLeft(bool on) => Calls.Add("PressLeft " + on);
        public void MoveLeft() => Calls.Add("MoveLeft");
        public void Stop() => Calls.Add("Stop");
    }

    [Fact]
    public void Hero_animation_and_a_hold_button_load_from_JSON_and_work()
    {
        // Makes HudPad, a type of this test assembly, known by name; it has to come before the Hud
        // template is loaded.
        ResourceLoader.RegisterAssembly(typeof(TemplateDataTests).Assembly);
        using var c = new ContentFolder().Write("art/heroes.json", Atlas);
        // In the first layer, run is listed before idle and needs Speed above 0.1; idle has no
        // condition and serves when run does not apply. The second layer gives no weight, and the
        // first check expects it to stay out of sight until the test raises it.
        c.Template("Hero", """
            { "name": "Hero", "components": [
                { "type": "SpriteRenderer", "sortingOrder": 10 },
                { "type": "Animator",
                  "parameters": [ { "name": "Speed", "type": "Float" }, { "name": "Grounded", "type": "Bool", "boolValue": true } ],
                  "layers": [
                    { "name": "small", "weight": 1, "states": [
                        { "name": "run", "frames": ["heroes/run_0", "heroes/run_1"], "fps": 12,
                          "conditions": [ { "parameter": "Speed", "op": ">", "value": 0.1 } ] },
                        { "name": "idle", "frames": ["heroes/idle_0"] } ] },
                    { "name": "grown", "states": [ { "name": "idle", "frames": ["heroes/big_0"] } ] } ] } ] }
            """);
        c.Template("Hud", """
            { "name": "Hud", "components": [ { "type": "Canvas", "sortingOrder": 2 }, { "type": "HudPad" } ],
              "children": [ { "name": "Left", "components": [
                { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [40, 40], "sizeDelta": [128, 128] },
                { "type": "Image", "sprite": "heroes/idle_0", "fillMethod": "Radial360" },
                { "type": "Button", "transition": "None", "navigable": false, "hotkey": "Left",
                  "onDown": { "calls": [ { "target": { "ref": "" }, "method": "PressLeft", "argument": "true" },
                                         { "target": { "ref": "" }, "method": "MoveLeft" } ] },
                  "onUp": { "calls": [ { "target": { "ref": "" }, "method": "Stop" } ] } } ] } ] }
            """);

        using var rt = new Runtime();
        var hero = GameObject.Instantiate(c.Loader.Load("Hero")!);
        var hud = GameObject.Instantiate(c.Loader.Load("Hud")!);
        var sr = hero.GetComponent<SpriteRenderer>()!;
        var anim = hero.GetComponent<Animator>()!;
        rt.Tick();
        Assert.Equal("idle_0", sr.sprite!.Name);
        anim.SetFloat("Speed", 1);
        anim.SetLayerWeight(1, 1);
        rt.Tick();
        // Both layers keep their own state: Speed 1 passes the 0.1 limit and puts layer 0 in run,
        // but layer 1 at full weight decides the sprite.
        Assert.Equal("big_0", sr.sprite!.Name);
        Assert.Equal("run", anim.GetCurrentStateName(0));

        rt.Input.PointerDown(3, new Vec2(100, 100));
        rt.Tick();
        // The hotkey goes down in the same frame as the finger goes up. The press must end before
        // the new one starts, so "Stop" comes between the two pairs of down calls.
        rt.Input.SetKey(InputKey.Left, true);
        rt.Input.PointerUp(3, new Vec2(100, 100));
        rt.Tick();
        Assert.Equal(new[] { "PressLeft True", "MoveLeft", "Stop", "PressLeft True", "MoveLeft" }, hud.GetComponent<HudPad>()!.Calls);
        Assert.Equal(new Rect(40, 40, 128, 128), hud.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!.CanvasRect);
    }
}
