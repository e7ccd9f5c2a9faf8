/*
 * Assembles a hero template in code: a box that CharacterController2D moves, an animator whose
 * looks have the same states, and a child area for the coin magnet. Create wires them together and
 * hands the id to Player.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>The hero template built in code: the same settings as the content's hero templates, without pictures.</summary>
public static class HeroTemplate
{
    public static readonly Vec2 ColliderSize = new(.7f, .9f);
    /// <summary>
    /// Half the height of .9, so the box spans y 0 to .9 and the object's position lies at its
    /// feet.
    /// </summary>
    public static readonly Vec2 ColliderOffset = new(0, .45f);

    public static GameObject Create(int id)
    {
        var go = GameObject.CreateTemplate("Hero" + id);
        // HeroControls.ActiveHero searches for this tag; without it no control reaches the hero.
        go.Tag = "Player";
        go.Layer = Layers.Player;
        // The controller derives its ray spacing from this box once, in Awake, so the size must be
        // set by then: at scale 1, (.9 - .04) / 7 is about .123 between side rays.
        var box = go.AddComponent<BoxCollider2D>();
        box.size = ColliderSize;
        box.offset = ColliderOffset;
        var controller = go.AddComponent<CharacterController2D>();
        controller.PlatformMask = LayerMask.Of(Layers.Platforms);
        var animator = go.AddComponent<Animator>();
        // Looks tests Speed, Grounded and Die by these names, so a rename must be made in both
        // places.
        animator.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        animator.parameters.Add(new AnimatorParameter { name = "Grounded", type = AnimatorParameterType.Bool });
        animator.parameters.Add(new AnimatorParameter { name = "Diving", type = AnimatorParameterType.Bool });
        animator.parameters.Add(new AnimatorParameter { name = "Die", type = AnimatorParameterType.Bool });
        // Only Normal has weight, so a new hero starts in that look; each layer gets its own state
        // list.
        foreach (var (look, weight) in new[] { ("Normal", 1f), ("Grown", 0f), ("Fire", 0f) })
            animator.layers.Add(new AnimatorLayer { name = look, weight = weight, states = Looks() });
        go.AddComponent<SpriteRenderer>().sortingOrder = 10;
        var player = go.AddComponent<Player>();
        player.id = id;
        var bounds = go.AddComponent<PlayerBounds>();
        bounds.Left = PlayerBounds.BoundsBehavior.Constrain;
        bounds.Below = PlayerBounds.BoundsBehavior.Kill;
        // The coin magnet: an area that coins recognise by its name.
        var magnet = GameObject.CreateTemplate(Coin.MagnetName);
        magnet.Layer = Layers.Items;
        var area = magnet.AddComponent<BoxCollider2D>();
        // With the offset below, reaches 4.5 to either side and from y -3 to 4 around the feet.
        area.size = new Vec2(9, 7);
        area.offset = new Vec2(0, .5f);
        area.isTrigger = true;
        magnet.SetActive(false);
        magnet.Transform.SetParent(go.Transform, false);
        player.magnet = magnet;
        return go;
    }

    /// <summary>The states of one look, first match wins: dead, in the air, running, standing.</summary>
    static List<AnimatorState> Looks() => new()
    {
        new AnimatorState { name = "Die", loop = false, conditions = { new AnimatorCondition { parameter = "Die", op = "true" } } },
        new AnimatorState { name = "Air", fps = 2.5f, loop = false, conditions = { new AnimatorCondition { parameter = "Grounded", op = "false" } } },
        new AnimatorState { name = "Run", fps = 12, conditions = { new AnimatorCondition { parameter = "Speed", op = ">", value = .05f } } },
        new AnimatorState { name = "Idle", fps = 2 },
    };
}
