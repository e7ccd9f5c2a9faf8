/*
 * Guards against memory allocation in the frame loop once a scene has settled. It builds a scene
 * of animated sprites, clickable buttons, a looping sound and moving objects, then drives it
 * through the local Frame function. A first run of frames warms things up, after which further
 * rounds are measured and the cheapest must allocate nothing.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Rendering;

public class VisualFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_sprites_animation_tweens_sound_and_ui_allocate_nothing()
    {
        using var rt = new Runtime();
        var frames = new List<Sprite>();
        for (int i = 0; i < 4; i++) frames.Add(new Sprite("heroes", "run_" + i, i * 16, 0, 16, 16));
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("walker" + i);
            go.AddComponent<SpriteRenderer>().sortingOrder = i % 5;
            var anim = go.AddComponent<Animator>();
            // Speed alternates between 0 and 1, so half the walkers meet the condition above 0.5
            // and run while the others fall through to idle.
            anim.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float, floatValue = i % 2 });
            anim.layers.Add(new AnimatorLayer
            {
                states =
                {
                    new AnimatorState { name = "run", frames = frames, fps = 12, conditions = { new AnimatorCondition { parameter = "Speed", op = ">", value = 0.5f } } },
                    new AnimatorState { name = "idle", frames = { frames[0] } },
                },
            });
        }
        var canvas = new GameObject("hud").AddComponent<Canvas>();
        int clicks = 0;
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("b" + i);
            b.Transform.SetParent(canvas.Transform);
            var r = b.AddComponent<UiRect>();
            r.anchorMin = r.anchorMax = r.pivot = Vec2.Zero;
            // The buttons are 80 wide and start 90 apart, so the pointer position (40, 40) used
            // below falls on the first one only.
            r.anchoredPosition = new Vec2(i * 90, 0);
            r.sizeDelta = new Vec2(80, 80);
            b.AddComponent<Image>();
            b.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }
        var sound = new GameObject("sound").AddComponent<AudioSource>();
        sound.clip = new AudioClip("loop", new short[100], 1000);
        sound.loop = true;
        sound.Play();
        var coin = new GameObject("coin");
        var hero = new GameObject("hero");

        void Frame(int i)
        {
            hero.Transform.Position = new Vec3(i * 0.01f, 0);
            // A new tween on the same coin starts every frame, so creating and retiring tweens is
            // part of what is measured, not just advancing them.
            rt.Tweens.Move(coin.Transform, hero.Transform.Position, 0.2f).SetEase(Ease.OutQuad);
            // A full click every tenth frame, with the pointer id cycling through 0, 1 and 2 so
            // that no single id is the only one exercised.
            if (i % 10 == 0) { rt.Input.PointerDown(i % 3, new Vec2(40, 40)); rt.Input.PointerUp(i % 3, new Vec2(40, 40)); }
            if (i % 25 == 0) { rt.Input.SetKey(InputKey.Right, true); rt.Input.SetKey(InputKey.Right, false); }
            rt.Tick();
            rt.RenderList.Prepare();
            rt.Ui.Prepare();
        }

        for (int i = 0; i < 100; i++) Frame(i);
        // Steady state: the least of a few rounds, so a one-off cost of the runtime (a method compiled
        // again on a busy machine) is not taken for the frame's own.
        int next = 100;
        // The frame number runs on from one round to the next, so the hero keeps moving and the
        // input keeps its rhythm; end is fixed when a round begins.
        long steady = Allocations.Steady(() => { for (int end = next + 150; next < end; next++) Frame(next); });
        Assert.Equal(0, steady);
        // One click per ten frames: 10 from the 100 warm-up frames and 60 from four rounds of 150.
        // This shows that the input really reached the button, and the number must change along
        // with any of those counts.
        Assert.Equal(70, clicks);
    }
}
