using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// A brick or a bonus box, bumped from below: it bounces, breaks (knocking out an enemy standing on it), or
/// releases its items one bump at a time (coins count at once; stars, mushrooms and flowers rise out of it).
/// The bump is heard through a trigger area on a child; a walker crossing the block counts as well, as long
/// as the hero stands right under it.
/// </summary>
public class Block : Behaviour, IAreaListener
{
    public enum BLOCK_TYPE { DESTROYABLE_BLOCK = 0, BONUS_BLOCK = 1 }
    public enum BLOCK_SPRITE_TYPE { TYPE_0 = 0, TYPE_1 = 1, TYPE_2 = 2 }
    public enum ITEM_GENERATE_TYPE { NONE = 0, COIN = 1, STAR = 2, MUSHROOM = 3, FLOWER = 4 }

    public const float BounceHeight = .5f, BounceTime = .05f;
    public const float PlayerRayLength = .6f;

    public int NumberOfAllowedHits = 3;
    public GameObject? rockObj;
    public BLOCK_TYPE currentBlockType = BLOCK_TYPE.DESTROYABLE_BLOCK;
    public BLOCK_SPRITE_TYPE currentBlockSpriteType = BLOCK_SPRITE_TYPE.TYPE_0;
    public ITEM_GENERATE_TYPE currentItemGenerateType = ITEM_GENERATE_TYPE.NONE;
    public List<Sprite?> blockSprite = new();
    public List<Sprite?> blockSpriteOff = new();
    /// <summary>Items for COIN, STAR, MUSHROOM, FLOWER, in that order.</summary>
    public List<GameObject?> itemGenerate = new();
    public List<GameObject?> effectGenerateArr = new();
    /// <summary>Largest horizontal distance between the block's centre and the bumping character.</summary>
    public float delta = 1;
    /// <summary>Invisible and passable until the first bump.</summary>
    public bool hidden;

    [NonSerializedState] public Animator? _animator;
    [NonSerializedState] public int numberOfHitsLeft;
    [NonSerializedState] public GameObject? SpawnedObject;
    [NonSerializedState] public GameObject? effectGenerate;

    SpriteRenderer? spriteRenderer;
    BoxCollider2D? solid;
    Vec3 restPosition, areaOffset;
    Vec2 solidOffset;
    Transform? area;
    bool bouncing, broken;

    public bool IsBroken => broken;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        solid = GetComponent<BoxCollider2D>();
        if (solid != null) solidOffset = solid.offset;
        ChooseItem();
        effectGenerate = At(effectGenerateArr, (int)currentBlockSpriteType);
        numberOfHitsLeft = NumberOfAllowedHits;
        restPosition = Transform.Position;
        area = GetComponentInChildren<AreaRelay>()?.Transform;
        if (area != null) areaOffset = area.Position - restPosition;
        if (currentBlockType == BLOCK_TYPE.BONUS_BLOCK) CommonAnimator.UpdateAnimatorBool(_animator, "Off", NumberOfAllowedHits < 1);
        else
        {
            if (_animator != null) _animator.Enabled = false;
            var look = At(blockSprite, (int)currentBlockSpriteType);
            if (spriteRenderer != null && look != null) spriteRenderer.sprite = look;
        }
        if (hidden)
        {
            if (spriteRenderer != null) spriteRenderer.Enabled = false;
            if (solid != null) solid.Enabled = false;
        }
    }

    void ChooseItem()
    {
        if (currentItemGenerateType != ITEM_GENERATE_TYPE.NONE) SpawnedObject = At(itemGenerate, (int)currentItemGenerateType - 1);
    }

    static T? At<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    public void AreaEnter(Collider2D other) => Bump(other);

    /// <summary>A character entered the block's area: the bump, if the hero is right under the block.</summary>
    public void Bump(Collider2D other)
    {
        if (broken || bouncing || !IsActiveAndEnabled) return;
        if (other.GetComponent<CharacterController2D>() == null) return;
        var p = Transform.Position;
        if (MathF.Abs(p.x - other.Transform.Position.x) > delta || numberOfHitsLeft == 0) return;
        var bumper = CheckPlayerDown();
        if (bumper == null) return;
        Reveal();

        bool hasItem = currentItemGenerateType != ITEM_GENERATE_TYPE.NONE;
        if (!hasItem && currentBlockType == BLOCK_TYPE.DESTROYABLE_BLOCK) Break();
        else if (!hasItem) Bounce();
        else Release(bumper);

        if (numberOfHitsLeft == 0 && currentBlockType == BLOCK_TYPE.BONUS_BLOCK) CommonAnimator.UpdateAnimatorBool(_animator, "Off", true);
    }

    static readonly Color RayColor = new(0, 0, 1, 1);

    /// <summary>The hero right under the block: three rays down from its centre and half a cell to each side.</summary>
    public Collider2D? CheckPlayerDown()
    {
        var p = (Vec2)Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            var origin = new Vec2(p.x + (i - 1) * .5f, p.y);
            var hit = CommonDebug.RayCast(origin, Vec2.Down, PlayerRayLength, Patrol.PlayerMask, RayColor);
            if (hit.collider != null) return hit.collider;
        }
        return null;
    }

    /// <summary>Knocks out an enemy standing on the block.</summary>
    public virtual void CheckEnemyUp()
    {
        var hit = CommonDebug.RayCast((Vec2)Transform.Position, Vec2.Up, 1, Patrol.EnemiesMask, RayColor);
        hit.collider?.GetComponent<GiveDamageToPlayer>()?.Die();
    }

    void Reveal()
    {
        if (!hidden) return;
        hidden = false;
        if (spriteRenderer != null) spriteRenderer.Enabled = true;
        if (solid != null) solid.Enabled = true;
    }

    void Break()
    {
        broken = true;
        CheckEnemyUp();
        AudioManager.Instance.PlayCharacterDestroyBlock();
        if (effectGenerate != null) Effects.Spawn(effectGenerate, Transform.Position + new Vec3(0, 1, 0), Transform.EulerAngles);
        if (spriteRenderer != null) spriteRenderer.Enabled = false;
        if (solid != null) solid.Enabled = false;
        GameObject.Destroy(GameObject, .15f);
    }

    /// <summary>
    /// The bump area and the solid box stay where the block rests while its picture bounces: a head under
    /// the block is stopped at its resting bottom, so the block never comes back down into it.
    /// </summary>
    void PinArea()
    {
        if (area != null) area.Position = restPosition + areaOffset;
        if (solid != null)
        {
            var lift = Transform.Position - restPosition;
            var scale = Transform.LossyScale;
            solid.offset = solidOffset - new Vec2(scale.x != 0 ? lift.x / scale.x : 0, scale.y != 0 ? lift.y / scale.y : 0);
            solid.SyncShape();
        }
    }

    void Bounce()
    {
        bouncing = true;
        StartCoroutine(BounceCo());
    }

    IEnumerator BounceCo()
    {
        var top = new Vec3(restPosition.x, restPosition.y + BounceHeight, 0);
        if (currentBlockType == BLOCK_TYPE.DESTROYABLE_BLOCK) StartCoroutine(ShowUsedLook());
        // The bump area stays where the block rests, so that the bounce itself neither leaves nor re-enters anyone.
        var bounce = CommonMoveObject.BounceObject(GameObject, restPosition, top, BounceTime);
        while (bounce.MoveNext())
        {
            PinArea();
            yield return bounce.Current;
        }
        Transform.Position = restPosition;
        PinArea();
        bouncing = false;
    }

    IEnumerator ShowUsedLook()
    {
        yield return new WaitForSeconds(BounceTime);
        var off = At(blockSpriteOff, (int)currentBlockSpriteType);
        if (spriteRenderer != null && off != null) spriteRenderer.sprite = off;
    }

    void Release(Collider2D bumper)
    {
        numberOfHitsLeft--;
        var p = restPosition;
        var item = SpawnedObject != null ? GameObject.Instantiate(SpawnedObject, p, Vec3.Zero) : null;
        Bounce();
        SwitchCollider(item, false);
        float riseTime = .15f;
        switch (currentItemGenerateType)
        {
            case ITEM_GENERATE_TYPE.COIN:
                AudioManager.Instance.PlayCharacterHitCoin();
                AudioManager.Instance.PlayCharacterHitBlock();
                GameManager.Wallet.Add(1);
                if (item == null) return;
                if (rockObj != null) Effects.Spawn(rockObj, item.Transform.Position, item.Transform.EulerAngles);
                // Only a show: the coin counted at the bump.
                StartCoroutine(CommonMoveObject.BounceObject(item, p, new Vec3(p.x, p.y + 4, 0), .25f));
                GameObject.Destroy(item, .55f);
                return;
            case ITEM_GENERATE_TYPE.MUSHROOM:
                riseTime = .05f;
                var hero = bumper.GetComponent<Player>() ?? HeroRef.Find();
                if (hero != null && hero.currentState != Player.STATE.NORMAL)
                {
                    var flower = At(itemGenerate, (int)ITEM_GENERATE_TYPE.FLOWER - 1);
                    if (flower != null)
                    {
                        // A flower block for good.
                        currentItemGenerateType = ITEM_GENERATE_TYPE.FLOWER;
                        ChooseItem();
                        if (item != null) GameObject.Destroy(item);
                        item = GameObject.Instantiate(flower, p, Vec3.Zero);
                        SwitchCollider(item, false);
                    }
                }
                break;
        }
        AudioManager.Instance.PlayCharacterHitBlock();
        AudioManager.Instance.PlayMushRoomAppear();
        if (item == null) return;
        if (rockObj != null) Effects.Spawn(rockObj, item.Transform.Position, item.Transform.EulerAngles);
        float height = solid != null ? solid.size.y * MathF.Abs(Transform.LossyScale.y) : 1;
        var rise = CommonMoveObject.MoveObject(item, p, new Vec3(p.x, p.y + height, 0), riseTime);
        // The item rises on its own: the block may break or go while it does.
        item.GetComponent<Behaviour>()?.StartCoroutine(rise);
    }

    static void SwitchCollider(GameObject? item, bool on)
    {
        var c = item?.GetComponent<Collider2D>();
        if (c != null) c.Enabled = on;
    }
}
