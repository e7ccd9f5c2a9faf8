using System.Collections;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Motion;

namespace Pipkin.Tests.World;

/// <summary>
/// A small level built in code for the world objects: ground, a hero, and enemies, blocks and platforms made
/// the way the templates make them. Resets the play state on both ends.
/// </summary>
sealed class WorldScene : IDisposable
{
    public readonly MotionWorld W = new();
    public Runtime Rt => W.Rt;

    public void Dispose() => W.Dispose();

    /// <summary>The shipped templates, read once for all the world tests of a thread (a loader is no thing to share between tests running side by side).</summary>
    static readonly ThreadLocal<ResourceLoader> content = new(() => new ResourceLoader(RepoPaths.Content, new Pipkin.Engine.DebugLog(null, false)));

    /// <summary>A live copy of a shipped template (a tile is "World1/Map1_26"), at a position.</summary>
    public GameObject Make(string template, float x, float y)
    {
        var t = content.Value!.Load(template) ?? throw new InvalidOperationException("no template " + template);
        return Rt.Instantiate(t, new Vec3(x, y, 0), null, null);
    }

    /// <summary>A live copy of tile <paramref name="id"/> of a world, placed on a cell as the level loader places it.</summary>
    public GameObject Tile(int id, float x, float y, int world = 1) => Make(LevelLoader.ResourceName(world, id - 1), x, y);

    /// <summary>Objects in the scene whose name starts with a template's name (copies are "Name(Clone)").</summary>
    public int Count(string name) => Rt.Scene.All().Count(g => g.Name.StartsWith(name, StringComparison.Ordinal));


    public void Run(int frames) => W.Run(frames);

    /// <summary>Runs whole seconds (60 frames each) of game time.</summary>
    public void Seconds(float s) => W.Run((int)MathF.Round(s * 60));

    public GameObject Ground() => W.Ground();

    public Player Hero(float x, float y = 0) => W.Hero(new Vec2(x, y));

    /// <summary>
    /// An enemy standing with its feet at (x, y) (a walker goes left at <paramref name="speed"/>, right when it is negative): a 0.8 × 0.8 trigger body on the "Enemies" layer with a
    /// controller, contact damage and health; a child picture draws it.
    /// </summary>
    public GameObject Enemy(float x, float y = 0, int health = 1, bool dieAnimation = true, bool walker = false, float speed = 2, bool stomp = true)
    {
        var go = new GameObject("Enemy") { Layer = Layers.Enemies };
        go.Transform.Position = new Vec3(x, y + .4f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vec2(.8f, .8f);
        box.isTrigger = true;
        var c = go.AddComponent<CharacterController2D>();
        c.PlatformMask = LayerMask.Of(Layers.Platforms);
        if (dieAnimation)
        {
            var anim = go.AddComponent<Animator>();
            anim.parameters.Add(new AnimatorParameter { name = "Die", type = AnimatorParameterType.Bool });
            anim.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        }
        if (walker)
        {
            var walk = go.AddComponent<SimpleWalk>();
            // Made live at once: set what the walker takes from its settings when created.
            walk.Speed = walk.currentSpeed = MathF.Abs(speed);
            walk._direction = speed < 0 ? Vec2.Right : Vec2.Left;
        }
        go.AddComponent<Health>().InitialHealth = health;
        go.AddComponent<GiveDamageToPlayer>();
        if (stomp) go.AddComponent<Beetle>();
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);
        picture.AddComponent<SpriteRenderer>();
        return go;
    }

    /// <summary>A trap on the "Hazards" layer: a trigger that hurts by contact and never dies.</summary>
    public GameObject Spikes(float x, float y = 0, int damage = 10)
    {
        var go = new GameObject("Spikes") { Layer = Layers.Hazards };
        go.Transform.Position = new Vec3(x, y + .25f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vec2(.8f, .5f);
        box.isTrigger = true;
        var hurt = go.AddComponent<GiveDamageToPlayer>();
        hurt.DamageToGive = damage;
        hurt.isHazard = true;
        return go;
    }

    /// <summary>The game screen of a test: counts level clears.</summary>
    public Screen GameScreen() => new GameObject("Screen").AddComponent<Screen>();

    public sealed class Screen : Behaviour, IGameScreen
    {
        public int LevelClears;
        public void BlinkFireButton() { }
        public void NormalFireBtn() { }
        public IEnumerator GameOver() { yield break; }
        public void WaitForLevelClear() => LevelClears++;
    }

    /// <summary>A rescue offer that counts how often it opened.</summary>
    public sealed class CountingOffer : Behaviour, IRescueOffer
    {
        public int Shown;
        public void Show() => Shown++;
    }
}
