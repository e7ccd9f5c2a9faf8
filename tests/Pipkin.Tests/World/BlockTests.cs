/*
 * Places blocks and pick-ups from numbered tiles in a small world and checks what a hero gets from
 * them. Blocks are bumped either by calling Bump with the hero's collider, after setting the
 * hero's position by hand, or by letting the world run until contact does it. Results are read
 * from the static coin counter, from counts of spawned objects and from the block's own state.
 * Bounces, rising items and flights take several frames, so the number passed to Run is part of
 * each check.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class BlockTests
{
    const int BrickA = 21, BrickCoins = 24, BrickMushroom = 26, BonusCoin = 27, BonusCoins = 28, BonusMushroom = 29, HiddenCoin = 32;

    /// <summary>
    /// Bump takes the collider that struck the block, and here that is the hero's box.
    /// </summary>
    static Collider2D Body(Player hero) => hero.GetComponent<BoxCollider2D>()!;

    /// <summary>A block at (0, 4) over the ground and the hero under it.</summary>
    static (WorldScene s, Block block, Player hero) Setup(int id, float heroX = 0)
    {
        // The scene is handed to the caller, who has to dispose it; the two frames at the end let
        // the objects start before a test acts on them.
        var s = new WorldScene();
        s.Ground();
        var block = s.Tile(id, 0, 4).GetComponent<Block>()!;
        var hero = s.Hero(heroX);
        s.Run(2);
        return (s, block, hero);
    }

    /// <summary>Puts the hero's head <paramref name="below"/> under the block's centre and bumps.</summary>
    static void BumpFrom(WorldScene s, Block block, Player hero, float dx, float below)
    {
        // The position is the hero's feet, so the head is one collider height above it. With a
        // block at y 4 and below at .1, the head is placed at 3.9.
        hero.Transform.Position = new Vec3(block.Transform.Position.x + dx, block.Transform.Position.y - below - HeroTemplate.ColliderSize.y, 0);
        block.Bump(Body(hero));
        // Twenty frames let the bounce finish; a bump during the bounce would be ignored, and
        // repeated calls would not count.
        s.Run(20);
    }

    [Fact]
    public void A_hero_jumping_under_a_coin_box_gets_the_coin_and_the_box_goes_off()
    {
        var (s, block, hero) = Setup(BonusCoin);
        using var _ = s;
        // Starting from 7 shows that the coin is added to the total and does not replace it.
        GameManager._gotCoin = 7;
        hero.StartJump();
        s.Run(40);
        Assert.Equal(8, GameManager._gotCoin);
        Assert.True(block.GetComponent<Animator>()!.GetBool("Off"));
        Assert.Equal(new Vec3(0, 4, 0), block.Transform.Position);
        Assert.True(hero.controller.Velocity.y <= 0, "the head stopped at the box");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(.3f)]
    [InlineData(-.45f)]
    public void A_hero_jumping_in_place_under_a_ten_coin_box_gets_all_ten_coins_and_is_never_pushed_aside(float dx)
    {
        using var s = new WorldScene();
        s.Ground();
        // The box is at x 6 and the hero's start is offset by dx, so off-centre hits from both
        // sides are covered.
        var block = s.Tile(BonusCoins, 6, 4).GetComponent<Block>()!;
        var hero = s.Hero(6 + dx);
        s.Run(2);
        float startX = hero.Transform.Position.x;
        int jumps = 0;
        // More jumps than coins, so the later ones meet an empty box. The frame limit ends the
        // loop if the hero can no longer jump, and the count of 14 then fails.
        for (int f = 0; f < 1500 && jumps < 14; f++)
        {
            if (hero.controller.State.IsGrounded && hero.controller.CanJump) { hero.StartJump(); jumps++; }
            s.Run(1);
            // The comparison is exact on purpose: the slightest sideways push out of the box would
            // show.
            Assert.True(hero.Transform.Position.x == startX, $"jump {jumps}, frame {f}: x {startX} became {hero.Transform.Position.x}");
            float head = hero.GetComponent<BoxCollider2D>()!.Bounds.Max.y;
            // The box is one unit high and centred on y 4, so its underside is at 3.5. The head
            // must stay below that even while the box bounces; the small margin is for rounding.
            Assert.True(head <= 3.5f + 1e-4f, $"jump {jumps}, frame {f}: the head went into the box, up to {head}, the box at {block.Transform.Position.y}");
        }
        Assert.Equal(14, jumps);
        Assert.Equal(10, GameManager._gotCoin);
        // The hits stop at zero and do not go negative on the extra jumps.
        Assert.Equal(0, block.numberOfHitsLeft);
        Assert.Equal(new Vec3(6, 4, 0), block.Transform.Position);
    }

    /// <summary>
    /// The underside is .5 below the centre, so .55 leaves a gap of .05 and counts, while .65
    /// leaves .15 and does not. Sideways the limit falls between .8 and .9. The last case has the
    /// head almost level with the centre, but beside the block.
    /// </summary>
    [Theory]
    [InlineData(0f, .55f, 1)]
    [InlineData(0f, .65f, 0)]
    [InlineData(.8f, .55f, 1)]
    [InlineData(-.8f, .55f, 1)]
    [InlineData(.9f, .55f, 0)]
    [InlineData(1.2f, .05f, 0)]
    public void A_bump_counts_only_with_the_hero_right_under_the_block(float dx, float below, int coins)
    {
        var (s, block, hero) = Setup(BonusCoins, heroX: -8);
        using var _ = s;
        BumpFrom(s, block, hero, dx, below);
        Assert.Equal(coins, GameManager._gotCoin);
    }

    [Fact]
    public void A_coin_brick_with_three_hits_gives_exactly_three_coins_then_stays_used()
    {
        var (s, block, hero) = Setup(BrickCoins, heroX: -8);
        using var _ = s;
        block.NumberOfAllowedHits = 3;
        // The block has already started when Setup returns, so the hits left are set along with
        // the allowance.
        block.numberOfHitsLeft = 3;
        // Five bumps against three hits: the last two must give nothing and must not break the
        // brick.
        for (int i = 0; i < 5; i++) BumpFrom(s, block, hero, 0, .1f);
        Assert.Equal(3, GameManager._gotCoin);
        Assert.Equal("block_used", block.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.False(block.IsBroken);
    }

    [Fact]
    public void A_bonus_box_without_hits_starts_off_and_ignores_bumps()
    {
        using var s = new WorldScene();
        s.Ground();
        var go = s.Tile(BonusCoin, 0, 4);
        var block = go.GetComponent<Block>()!;
        // Set before the first frame, so the block already has no hits when it starts and shows
        // itself as off.
        block.NumberOfAllowedHits = 0;
        var hero = s.Hero(-8);
        s.Run(2);
        Assert.True(go.GetComponent<Animator>()!.GetBool("Off"));
        BumpFrom(s, block, hero, 0, .1f);
        Assert.Equal(0, GameManager._gotCoin);
        Assert.Equal(new Vec3(0, 4, 0), go.Transform.Position);
    }

    [Fact]
    public void A_second_bump_during_the_bounce_is_ignored_and_the_block_comes_back_to_rest()
    {
        var (s, block, hero) = Setup(BonusCoins, heroX: -8);
        using var _ = s;
        // Placed by hand because BumpFrom would run the whole bounce before the second bump could
        // be tried.
        hero.Transform.Position = new Vec3(0, 4 - .1f - HeroTemplate.ColliderSize.y, 0);
        block.Bump(Body(hero));
        s.Run(3);
        // After three frames the block is still raised, so the next two bumps fall within the
        // bounce, and one coin is all that may come of the three.
        Assert.True(block.Transform.Position.y > 4);
        block.Bump(Body(hero));
        s.Run(1);
        block.Bump(Body(hero));
        s.Run(30);
        Assert.Equal(1, GameManager._gotCoin);
        Assert.Equal(new Vec3(0, 4, 0), block.Transform.Position);
    }

    [Theory]
    [InlineData(Player.STATE.NORMAL, "Mushroom")]
    [InlineData(Player.STATE.MUSHROOM, "Flower")]
    [InlineData(Player.STATE.FLOWER, "Flower")]
    public void A_mushroom_box_gives_a_powered_hero_a_flower(Player.STATE state, string item)
    {
        var (s, block, hero) = Setup(BonusMushroom, heroX: -8);
        using var _ = s;
        // The item depends on the hero's state at the moment of the bump, so the state is set just
        // before it.
        hero.currentState = state;
        BumpFrom(s, block, hero, 0, .1f);
        Assert.Equal(1, s.Count(item));
        Assert.Equal(0, s.Count(item == "Flower" ? "Mushroom" : "Flower"));
    }

    [Fact]
    public void A_mushroom_brick_bumped_by_a_powered_hero_stays_a_flower_brick()
    {
        var (s, block, hero) = Setup(BrickMushroom, heroX: -8);
        using var _ = s;
        block.numberOfHitsLeft = 2;
        hero.currentState = Player.STATE.FLOWER;
        BumpFrom(s, block, hero, 0, .1f);
        // The first bump turned the brick's item type to FLOWER, and that has to last: the second
        // bump, by a hero without power, still gives a flower.
        hero.currentState = Player.STATE.NORMAL;
        BumpFrom(s, block, hero, 0, .1f);
        Assert.Equal(Block.ITEM_GENERATE_TYPE.FLOWER, block.currentItemGenerateType);
        Assert.Equal(2, s.Count("Flower"));
        Assert.Equal(0, s.Count("Mushroom"));
    }

    [Fact]
    public void An_item_rises_onto_the_block_with_its_collider_off_until_it_stands_on_top()
    {
        var (s, block, hero) = Setup(BonusMushroom, heroX: -8);
        using var _ = s;
        hero.Transform.Position = new Vec3(0, 4 - .1f - HeroTemplate.ColliderSize.y, 0);
        block.Bump(Body(hero));
        var item = s.Rt.Scene.All().First(g => g.Name.StartsWith("Mushroom", StringComparison.Ordinal));
        // No frame has run since the bump, so the item exists but cannot yet be touched.
        Assert.False(item.GetComponent<Collider2D>()!.Enabled);
        s.Run(4);
        Assert.True(item.GetComponent<Collider2D>()!.Enabled);
        // The item rests one unit above the block's centre at 4. The later check allows a looser
        // tolerance, as the item then stands there under the world's own movement.
        Assert.Equal(5f, item.Transform.Position.y, 3);
        s.Run(20);
        Assert.True(item.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(5f, item.Transform.Position.y, 2);
        // The hero under the block must not have picked the item up through it.
        Assert.Equal(Player.STATE.NORMAL, hero.currentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plain_brick_breaks_and_knocks_out_an_enemy_standing_on_it(bool enemyOnTop)
    {
        var (s, block, hero) = Setup(BrickA, heroX: -8);
        using var _ = s;
        // The enemy's feet are at the block's top edge, 4 + .5.
        var enemy = enemyOnTop ? s.Enemy(0, 4.5f) : null;
        s.Run(1);
        hero.Transform.Position = new Vec3(0, 4 - .1f - HeroTemplate.ColliderSize.y, 0);
        block.Bump(Body(hero));
        // The second bump comes in the same frame, when the brick is already broken, and must not
        // scatter a second set of pieces.
        block.Bump(Body(hero));
        Assert.True(block.IsBroken);
        Assert.Equal(1, s.Count("BrickPieces"));
        if (enemy != null) Assert.True(enemy.GetComponent<GiveDamageToPlayer>()!.IsKnockedOut);
        // The brick counts as broken at once, but its object is destroyed only some frames later.
        s.Run(12);
        Assert.True(block.GameObject.IsDestroyed);
    }

    // The hero standing with its head 0.05 under the box bumps nothing by itself; the walker on top bumps once.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_walker_crossing_a_block_sets_off_the_bump_while_the_hero_stands_right_under_it(bool walker, int coins)
    {
        using var s = new WorldScene();
        s.Ground();
        // The block's bottom a little above the standing hero's head; a shelf level with its top.
        s.W.Solid(-6, .95f, 5.5f, 1);
        s.Tile(BonusCoins, 0, 1.45f);
        s.Hero(0);
        if (walker) s.Enemy(-3, 1.95f, walker: true, speed: -2);
        // Bump is not called here; the world itself has to raise it when the walker reaches the
        // block.
        s.Run(120);
        Assert.Equal(coins, GameManager._gotCoin);
    }

    [Fact]
    public void A_hidden_box_lets_the_hero_pass_until_it_is_bumped_from_below()
    {
        var (s, block, hero) = Setup(HiddenCoin, heroX: -8);
        using var _ = s;
        Assert.False(block.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(block.GetComponent<BoxCollider2D>()!.Enabled);
        // The bump is called directly, so it must work while the block's collider is still off,
        // and it is what switches on the picture and the collider.
        BumpFrom(s, block, hero, 0, .1f);
        Assert.Equal(1, GameManager._gotCoin);
        Assert.True(block.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(block.GetComponent<BoxCollider2D>()!.Enabled);
    }
}

public class PickupTests
{
    const int CoinTile = 34, MushroomTile = 35, FlowerTile = 36, StarTile = 37, CoinRow = 38;

    [Fact]
    public void A_coin_the_hero_runs_through_counts_once_and_goes()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(0);
        var coin = s.Tile(CoinTile, 3, .5f);
        var row = s.Tile(CoinRow, 5, .5f);
        s.Run(2);
        hero.MoveRight();
        s.Run(90);
        // The single coin gives one and the row gives three.
        Assert.Equal(4, GameManager._gotCoin);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void A_coin_in_the_magnet_area_flies_to_the_hero_and_counts_once()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(0);
        hero.magnet!.SetActive(true);
        // The hero never moves, so the coin can only be collected by flying to it.
        var coin = s.Tile(CoinTile, 2.5f, 1.5f);
        s.Run(60);
        Assert.Equal(1, GameManager._gotCoin);
        Assert.False(coin.ActiveSelf);
        // No tween may be left over once the coin has arrived; the further frames then show that
        // it is not counted again.
        Assert.Equal(0, s.Rt.Tweens.Count);
        s.Run(30);
        Assert.Equal(1, GameManager._gotCoin);
    }

    /// <summary>
    /// A flower gives a hero without power only the first step up. If the item were taken twice,
    /// that case would end at FLOWER and fail. The star leaves the state alone and gives the
    /// shield.
    /// </summary>
    [Theory]
    [InlineData(MushroomTile, Player.STATE.NORMAL, Player.STATE.MUSHROOM, false)]
    [InlineData(FlowerTile, Player.STATE.NORMAL, Player.STATE.MUSHROOM, false)]
    [InlineData(FlowerTile, Player.STATE.MUSHROOM, Player.STATE.FLOWER, false)]
    [InlineData(StarTile, Player.STATE.NORMAL, Player.STATE.NORMAL, true)]
    public void A_power_up_gives_its_power_once(int tile, Player.STATE before, Player.STATE after, bool shield)
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(-5);
        var item = s.Tile(tile, 2, .5f);
        s.Run(2);
        hero.currentState = before;
        // The hero waits out of reach until the item has started, then is put right on top of it.
        hero.Transform.Position = new Vec3(2, 0, 0);
        s.Run(2);
        Assert.Equal(after, hero.currentState);
        Assert.Equal(shield, hero.hasShield);
        Assert.False(item.ActiveSelf);
    }

    [Fact]
    public void The_walking_mushroom_turns_at_a_wall_and_keeps_its_scale()
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Solid(3, 0, 1, 3);
        var m = s.Tile(MushroomTile, 0, .5f);
        // The scale is not 1 on purpose: turning must flip just the sign of x, giving -1.5, and
        // must not reset the size.
        m.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1);
        s.Run(120);
        Assert.True(m.GetComponent<Mushroom>()!._direction.x < 0);
        Assert.Equal(new Vec3(-1.5f, 1.5f, 1), m.Transform.LocalScale);
    }
}
