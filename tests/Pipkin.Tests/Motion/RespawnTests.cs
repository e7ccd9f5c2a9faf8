/*
 * Tests what follows a hero's death: losing a life, the two-second wait, then either game over or
 * a respawn at the check point with camera, power state, platforms and music put right. Level
 * builds the common small world of ground, hero, camera and manager; two tests build their own
 * worlds for sound and for tiles. A test sets the static life count and the check point, calls
 * KillPlayer, runs frames past the wait and looks at the result. The game screen's revive is
 * imitated by adding a life and calling SpawnPlayer, with SpawnObj where platforms matter.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class RespawnTests
{
    /// <summary>
    /// Starts with one life, so a death without further setup leads to game over; a test that wants
    /// an automatic respawn raises the count first.
    /// </summary>
    sealed class Level : IDisposable
    {
        public readonly MotionWorld W = new();
        public readonly Player Hero;
        public readonly CameraController Cam;
        public readonly LevelManager Manager;

        public Level()
        {
            W.Ground();
            Hero = W.Hero(new Vec2(2, 0));
            Cam = W.Camera(15.5f);
            Manager = W.LevelManager();
            GameManager._heart = 1;
            W.Run(2);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_first_death_uses_the_life_stops_the_camera_and_hands_over_to_game_over_two_seconds_later()
    {
        using var l = new Level();
        l.Hero.MoveRight();
        l.W.Run(20);
        l.Manager.KillPlayer();
        Assert.True(l.Hero.IsDead);
        Assert.Equal(0, GameManager._heart);
        Assert.False(l.Cam.FollowsPlayer);
        // Two seconds are 120 frames. Checking at 118 and 121 brackets the moment without
        // depending on the exact frame.
        l.W.Run(118);
        Assert.False(l.W.Rt.Log.Contains("-- game over"));
        l.W.Run(3);
        Assert.True(l.W.Rt.Log.Contains("-- game over"));
        Assert.True(l.Hero.IsDead);
        // Another two seconds show that no respawn comes after game over.
        l.W.Run(120);
        Assert.True(l.Hero.IsDead);
    }

    [Fact]
    public void A_death_with_a_life_to_spare_respawns_small_at_the_check_point_with_the_camera_placed_by_it()
    {
        using var l = new Level();
        // The death takes one of the two lives, and the one left makes the manager respawn the
        // hero by itself.
        GameManager._heart = 2;
        PrefKeys.Powerup.Set(1);
        l.Manager.currentCheckPoint = new Vec3(40, 3, 0);
        // He dies in a state other than the expected one, so ending as a mushroom can only come
        // from the stocked power-up and not from a state kept through death.
        l.Hero.currentState = Player.STATE.FLOWER;
        l.Manager.KillPlayer();
        l.W.Run(119);
        Assert.True(l.Hero.IsDead);
        // Taken while he is still dead; the respawn may move the camera sideways but must keep its
        // height.
        float camY = l.Cam.Transform.Position.y;
        l.W.Run(2);
        Assert.False(l.Hero.IsDead);
        Assert.Equal(1, GameManager._heart);
        Assert.True(l.Cam.FollowsPlayer);
        // Jumped to the check point's place, then smoothing back towards the hero for a frame or two.
        Assert.InRange(l.Cam.Transform.Position.x, 52f, 40 + l.Cam.CameraBounds.size.x / 2 - 2.4f + 1e-4f);
        Assert.Equal(camY, l.Cam.Transform.Position.y);
        // Back small, then the stocked mushroom is spent.
        Assert.Equal(Player.STATE.MUSHROOM, l.Hero.currentState);
        Assert.Equal(0, PrefKeys.Powerup.Get());
        Assert.Equal(40, l.Hero.Transform.Position.x, 3);
    }

    [Fact]
    public void The_check_point_lies_2_4_units_right_of_the_views_left_edge_after_a_revive()
    {
        using var l = new Level();
        l.Manager.KillPlayer();
        // 150 frames pass the two-second wait, so the hero is dead with no life and no respawn
        // pending when the revive comes.
        l.W.Run(150);
        // The game screen's revive adds a life and respawns.
        GameManager._heart += 1;
        l.Manager.currentCheckPoint = new Vec3(52, 0, 0);
        l.Manager.SpawnPlayer();
        // Read before another frame runs, as smoothing would already have moved the camera. With
        // the check point at 52 the left edge must be at 49.6.
        float leftEdge = l.Cam.Transform.Position.x - l.Cam.CameraBounds.size.x / 2;
        Assert.Equal(2.4f, 52 - leftEdge, 4);
        Assert.Equal(new Vec3(52, 0, 0), l.Hero.Transform.Position);
        Assert.Equal(Player.STATE.NORMAL, l.Hero.currentState);
    }

    [Fact]
    public void Restoring_puts_crumbled_blocks_and_fallen_platforms_back()
    {
        using var l = new Level();
        var whole = new Sprite("t", "whole", 0, 0, 16, 16);
        var broken = new Sprite("t", "broken", 0, 0, 16, 16);
        var blockObj = new GameObject("stand") { Tag = "RespawnObj" };
        var block = blockObj.AddComponent<StandBlock>();
        // Order matters: the first frame is the whole look that restoring goes back to, the second
        // the broken one.
        block.frame.Add(whole);
        block.frame.Add(broken);
        var look = blockObj.AddComponent<SpriteRenderer>();
        var fallObj = new GameObject("fall") { Tag = "RespawnObj" };
        fallObj.Transform.LocalPosition = new Vec3(10, 4, 0);
        var fall = fallObj.AddComponent<FallDown>();
        // The two arrays run in parallel: the position at an index belongs to the object at that
        // index, so they need the same order and length.
        l.Manager._standBlock = new[] { blockObj, fallObj };
        l.Manager._standBlockPos = new[] { blockObj.Transform.LocalPosition, fallObj.Transform.LocalPosition };

        // Puts both objects by hand into the state play leaves them in: broken, fallen and
        // switched off.
        look.sprite = broken;
        blockObj.SetActive(false);
        fall._isFalled = true;
        fallObj.Transform.LocalPosition = new Vec3(10, -9, 0);
        fallObj.SetActive(false);

        // No frame runs afterwards, so the call itself must do the whole restoring, including
        // switching inactive objects on.
        l.Manager.SpawnObj();
        Assert.True(blockObj.ActiveSelf && fallObj.ActiveSelf);
        Assert.Same(whole, look.sprite);
        Assert.Equal(new Vec3(10, 4, 0), fallObj.Transform.LocalPosition);
        Assert.False(fall._isFalled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void After_a_respawn_the_music_plays_again_unless_it_is_switched_off(int storedMusic, bool muted)
    {
        // The audio manager is a process-wide instance. It is cleared before and again in the
        // finally block, so a failing test leaves none behind for others.
        AudioManager.ResetInstance();
        try
        {
            using var w = new MotionWorld(content: true);
            var audio = GameObject.Instantiate(w.Rt.Resources.Load("Audio/AudioManager")!).GetComponent<AudioManager>()!;
            PrefKeys.Music.Set(storedMusic);
            w.Ground();
            var hero = w.Hero(new Vec2(2, 0));
            w.Camera(15.5f);
            var manager = w.LevelManager();
            GameManager._heart = 2;
            w.Run(2);
            // The stored setting is 0 for music on and 1 for off; the live manager is brought in
            // line with it.
            if (storedMusic == 0) audio.OnMusic(); else audio.OffMusic();
            audio.PlayGameMusic();
            manager.KillPlayer();
            // The death's sound mutes the music for the death.
            Assert.True(audio.mainMusic!.Mute);
            w.Run(125);
            Assert.False(hero.IsDead);
            // Unmuting without looking at the setting would pass the first case and fail the
            // second, since both are muted during the death.
            Assert.Equal(muted, audio.mainMusic.Mute);
            Assert.Same(audio.mainMusicMfx1, audio.mainMusic.clip);
        }
        finally { AudioManager.ResetInstance(); }
    }

    /// <summary>Each kind of moving or respawning tile, and how long the hero rides it before dying.</summary>
    [Theory]
    [InlineData(39, 40, "sideways mover")]
    [InlineData(40, 40, "up and down mover")]
    [InlineData(41, 40, "loop mover")]
    [InlineData(42, 40, "ride platform")]
    [InlineData(43, 50, "falling platform, ridden down")]
    [InlineData(44, 12, "crumbling block")]
    [InlineData(45, 40, "cracking platform")]
    public void A_hero_revived_after_dying_on_a_platform_stands_still_at_the_check_point_on_nothing(int tile, int frames, string kind)
    {
        using var s = new World.WorldScene();
        // The safe ground spans x from -24 to -16 with its top at 0. The check point is at its
        // middle, well away from the tile at 0.
        s.W.Solid(-24, -1, 8, 1);
        var checkPoint = new Vec3(-20, 0, 0);
        s.Tile(tile, 0, 0);
        var hero = s.Hero(0, .52f);
        var manager = s.W.LevelManager();
        manager.currentCheckPoint = checkPoint;
        var respawn = s.Rt.Scene.All().Where(g => g.Tag == "RespawnObj").ToArray();
        manager._standBlock = respawn;
        // Positions are taken before any frame runs, so they are the starting places and not where
        // a platform has moved to.
        manager._standBlockPos = respawn.Select(g => g.Transform.LocalPosition).ToArray();
        // The death uses the only life, so no automatic respawn gets in before the manual revive.
        GameManager._heart = 1;
        s.Run(frames);
        // Guards the setup: without a platform under him at death, the test would prove nothing.
        // The frame counts are chosen per tile for this.
        Assert.True(hero.controller.StandingOn != null, kind + ": the hero stands on it when it dies");

        manager.KillPlayer();
        s.Seconds(7);
        // The game screen's revive: a life, the hero back, the platforms back.
        GameManager._heart += 1;
        manager.SpawnPlayer();
        manager.SpawnObj();
        // Checked before the next frame: a leftover velocity or platform reference would act on
        // him in that frame.
        Assert.Equal(checkPoint, hero.Transform.Position);
        Assert.Equal(Vec2.Zero, hero.controller.Velocity);
        Assert.Null(hero.controller.StandingOn);

        for (int i = 0; i < 30; i++)
        {
            s.Run(1);
            // Compared exactly, because a hero still tied to a moving platform would be shifted by
            // it even slightly.
            Assert.Equal(checkPoint.x, hero.Transform.Position.x);
            Assert.InRange(hero.Transform.Position.y, -.001f, .02f);
        }
        // A small downward speed is normal on the ground; a larger one would mean that falling
        // speed had been piling up.
        Assert.InRange(hero.controller.Velocity.y, -1f, 0f);
        Assert.True(hero.controller.State.IsGrounded, kind);
    }

    /// <summary>
    /// A second active hero alone does not change the manager's choice. Only when its own hero is
    /// switched off does it take the other, within one frame.
    /// </summary>
    [Fact]
    public void The_manager_follows_a_swapped_in_character()
    {
        using var l = new Level();
        var other = l.W.Hero(new Vec2(5, 0), 2);
        l.W.Run(1);
        Assert.Same(l.Hero, l.Manager._player);
        l.Hero.GameObject.SetActive(false);
        l.W.Run(1);
        Assert.Same(other, l.Manager._player);
    }
}
