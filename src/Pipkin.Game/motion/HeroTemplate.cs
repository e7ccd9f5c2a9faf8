/*
 * Assembles a hero object in code: collider, controller, animator, renderer, player and bounds,
 * plus a child object for the magnet. Create returns a new template on each call, and the id sets
 * both its name and its Player. The animator receives parameters only, with no pictures or clips.
 */
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The hero template built in code: the same settings as the content's hero templates, without pictures.</summary>
public static class HeroTemplate
{
    public static readonly Vec2 ColliderSize = new(.7f, .9f);
    /// <summary>
    /// Half the height of ColliderSize, so the box spans 0 to 0.9 above the object's origin and the
    /// origin lies at the feet. Change both together.
    /// </summary>
    public static readonly Vec2 ColliderOffset = new(0, .45f);

    public static GameObject Create(int id)
    {
        var go = GameObject.CreateTemplate("Hero" + id);
        go.Tag = "Player";
        go.Layer = Layers.Player;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = ColliderSize;
        box.offset = ColliderOffset;
        var controller = go.AddComponent<CharacterController2D>();
        controller.PlatformMask = LayerMask.Of(Layers.Platforms);
        var animator = go.AddComponent<Animator>();
        animator.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        animator.parameters.Add(new AnimatorParameter { name = "Grounded", type = AnimatorParameterType.Bool });
        animator.parameters.Add(new AnimatorParameter { name = "Diving", type = AnimatorParameterType.Bool });
        animator.parameters.Add(new AnimatorParameter { name = "Die", type = AnimatorParameterType.Bool });
        go.AddComponent<SpriteRenderer>().sortingOrder = 10;
        var player = go.AddComponent<Player>();
        player.id = id;
        var bounds = go.AddComponent<PlayerBounds>();
        bounds.Left = PlayerBounds.BoundsBehavior.Constrain;
        bounds.Below = PlayerBounds.BoundsBehavior.Kill;
        var magnet = GameObject.CreateTemplate("Magnet");
        // Starts switched off; the player keeps a reference to it.
        magnet.SetActive(false);
        magnet.Transform.SetParent(go.Transform, false);
        player.magnet = magnet;
        return go;
    }
}
