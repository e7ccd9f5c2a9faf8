<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="world3" tilewidth="16" tileheight="16" tilecount="77" columns="11">
 <image source="world3_tiles.png" width="176" height="112"/>
 <tile id="0" type="ground_top_l">
  <properties>
   <property name="key" value="ground_top_l"/>
   <property name="role" value="Ground surface, left edge"/>
   <property name="template" value="GroundTopLeft"/>
  </properties>
 </tile>
 <tile id="1" type="ground_top_m">
  <properties>
   <property name="key" value="ground_top_m"/>
   <property name="role" value="Ground surface"/>
   <property name="template" value="GroundTop"/>
  </properties>
 </tile>
 <tile id="2" type="ground_top_r">
  <properties>
   <property name="key" value="ground_top_r"/>
   <property name="role" value="Ground surface, right edge"/>
   <property name="template" value="GroundTopRight"/>
  </properties>
 </tile>
 <tile id="3" type="ground_fill_l">
  <properties>
   <property name="key" value="ground_fill_l"/>
   <property name="role" value="Ground fill, left edge"/>
   <property name="template" value="GroundFillLeft"/>
  </properties>
 </tile>
 <tile id="4" type="ground_fill_m">
  <properties>
   <property name="key" value="ground_fill_m"/>
   <property name="role" value="Ground fill"/>
   <property name="template" value="GroundFill"/>
  </properties>
 </tile>
 <tile id="5" type="ground_fill_r">
  <properties>
   <property name="key" value="ground_fill_r"/>
   <property name="role" value="Ground fill, right edge"/>
   <property name="template" value="GroundFillRight"/>
  </properties>
 </tile>
 <tile id="6" type="wall">
  <properties>
   <property name="key" value="wall"/>
   <property name="role" value="Hard wall block (never breaks)"/>
   <property name="template" value="Wall"/>
  </properties>
 </tile>
 <tile id="7" type="slope_up_lo">
  <properties>
   <property name="key" value="slope_up_lo"/>
   <property name="role" value="Slope rising to the right, lower half (1 up over 2 across, about 26.6 degrees)"/>
   <property name="template" value="SlopeUpLow"/>
  </properties>
 </tile>
 <tile id="8" type="slope_up_hi">
  <properties>
   <property name="key" value="slope_up_hi"/>
   <property name="role" value="Slope rising to the right, upper half"/>
   <property name="template" value="SlopeUpHigh"/>
  </properties>
 </tile>
 <tile id="9" type="slope_down_hi">
  <properties>
   <property name="key" value="slope_down_hi"/>
   <property name="role" value="Slope falling to the right, upper half"/>
   <property name="template" value="SlopeDownHigh"/>
  </properties>
 </tile>
 <tile id="10" type="slope_down_lo">
  <properties>
   <property name="key" value="slope_down_lo"/>
   <property name="role" value="Slope falling to the right, lower half"/>
   <property name="template" value="SlopeDownLow"/>
  </properties>
 </tile>
 <tile id="11" type="ground_single">
  <properties>
   <property name="key" value="ground_single"/>
   <property name="role" value="Floating ground block"/>
   <property name="template" value="GroundBlock"/>
  </properties>
 </tile>
 <tile id="12" type="pipe_top_l">
  <properties>
   <property name="key" value="pipe_top_l"/>
   <property name="role" value="Pipe mouth, left half"/>
   <property name="template" value="PipeTopLeft"/>
  </properties>
 </tile>
 <tile id="13" type="pipe_top_r">
  <properties>
   <property name="key" value="pipe_top_r"/>
   <property name="role" value="Pipe mouth, right half"/>
   <property name="template" value="PipeTopRight"/>
  </properties>
 </tile>
 <tile id="14" type="pipe_l">
  <properties>
   <property name="key" value="pipe_l"/>
   <property name="role" value="Pipe body, left half"/>
   <property name="template" value="PipeLeft"/>
  </properties>
 </tile>
 <tile id="15" type="pipe_r">
  <properties>
   <property name="key" value="pipe_r"/>
   <property name="role" value="Pipe body, right half"/>
   <property name="template" value="PipeRight"/>
  </properties>
 </tile>
 <tile id="16" type="plat_l">
  <properties>
   <property name="key" value="plat_l"/>
   <property name="role" value="Solid platform, left end"/>
   <property name="template" value="PlatformLeft"/>
  </properties>
 </tile>
 <tile id="17" type="plat_m">
  <properties>
   <property name="key" value="plat_m"/>
   <property name="role" value="Solid platform"/>
   <property name="template" value="Platform"/>
  </properties>
 </tile>
 <tile id="18" type="plat_r">
  <properties>
   <property name="key" value="plat_r"/>
   <property name="role" value="Solid platform, right end"/>
   <property name="template" value="PlatformRight"/>
  </properties>
 </tile>
 <tile id="19" type="block_used">
  <properties>
   <property name="key" value="block_used"/>
   <property name="role" value="Used-up block (solid)"/>
   <property name="template" value="UsedBlock"/>
  </properties>
 </tile>
 <tile id="20" type="brick_a">
  <properties>
   <property name="key" value="brick_a"/>
   <property name="role" value="Brick, look A: breaks when bumped by a grown hero"/>
   <property name="template" value="Brick"/>
  </properties>
 </tile>
 <tile id="21" type="brick_b">
  <properties>
   <property name="key" value="brick_b"/>
   <property name="role" value="Brick, look B"/>
   <property name="template" value="BrickB"/>
  </properties>
 </tile>
 <tile id="22" type="brick_c">
  <properties>
   <property name="key" value="brick_c"/>
   <property name="role" value="Brick, look C"/>
   <property name="template" value="BrickC"/>
  </properties>
 </tile>
 <tile id="23" type="brick_coins">
  <properties>
   <property name="key" value="brick_coins"/>
   <property name="role" value="Brick holding coins (several bumps)"/>
   <property name="template" value="BrickCoins"/>
  </properties>
 </tile>
 <tile id="24" type="brick_star">
  <properties>
   <property name="key" value="brick_star"/>
   <property name="role" value="Brick holding a star"/>
   <property name="template" value="BrickStar"/>
  </properties>
 </tile>
 <tile id="25" type="brick_mushroom">
  <properties>
   <property name="key" value="brick_mushroom"/>
   <property name="role" value="Brick holding a mushroom (a flower for a grown hero)"/>
   <property name="template" value="BrickMushroom"/>
  </properties>
 </tile>
 <tile id="26" type="bonus_coin">
  <properties>
   <property name="key" value="bonus_coin"/>
   <property name="role" value="Bonus box with a coin"/>
   <property name="template" value="BonusCoin"/>
  </properties>
 </tile>
 <tile id="27" type="bonus_coins">
  <properties>
   <property name="key" value="bonus_coins"/>
   <property name="role" value="Bonus box with ten coins"/>
   <property name="template" value="BonusCoins"/>
  </properties>
 </tile>
 <tile id="28" type="bonus_mushroom">
  <properties>
   <property name="key" value="bonus_mushroom"/>
   <property name="role" value="Bonus box with a mushroom (a flower for a grown hero)"/>
   <property name="template" value="BonusMushroom"/>
  </properties>
 </tile>
 <tile id="29" type="bonus_flower">
  <properties>
   <property name="key" value="bonus_flower"/>
   <property name="role" value="Bonus box with a fire flower"/>
   <property name="template" value="BonusFlower"/>
  </properties>
 </tile>
 <tile id="30" type="bonus_star">
  <properties>
   <property name="key" value="bonus_star"/>
   <property name="role" value="Bonus box with a star"/>
   <property name="template" value="BonusStar"/>
  </properties>
 </tile>
 <tile id="31" type="hidden_coin">
  <properties>
   <property name="key" value="hidden_coin"/>
   <property name="role" value="Hidden bonus box with a coin (invisible until bumped)"/>
   <property name="template" value="HiddenCoin"/>
  </properties>
 </tile>
 <tile id="32" type="hidden_mushroom">
  <properties>
   <property name="key" value="hidden_mushroom"/>
   <property name="role" value="Hidden bonus box with a mushroom"/>
   <property name="template" value="HiddenMushroom"/>
  </properties>
 </tile>
 <tile id="33" type="coin">
  <properties>
   <property name="key" value="coin"/>
   <property name="role" value="Coin"/>
   <property name="template" value="Coin"/>
  </properties>
 </tile>
 <tile id="34" type="mushroom">
  <properties>
   <property name="key" value="mushroom"/>
   <property name="role" value="Mushroom (walks; makes the hero grow)"/>
   <property name="template" value="Mushroom"/>
  </properties>
 </tile>
 <tile id="35" type="flower">
  <properties>
   <property name="key" value="flower"/>
   <property name="role" value="Fire flower"/>
   <property name="template" value="Flower"/>
  </properties>
 </tile>
 <tile id="36" type="star">
  <properties>
   <property name="key" value="star"/>
   <property name="role" value="Star (shield)"/>
   <property name="template" value="Star"/>
  </properties>
 </tile>
 <tile id="37" type="coin_row">
  <properties>
   <property name="key" value="coin_row"/>
   <property name="role" value="Row of three coins"/>
   <property name="template" value="CoinRow"/>
  </properties>
 </tile>
 <tile id="38" type="platform_h">
  <properties>
   <property name="key" value="platform_h"/>
   <property name="role" value="Moving platform, back and forth sideways"/>
   <property name="template" value="PlatformSideways"/>
  </properties>
 </tile>
 <tile id="39" type="platform_v">
  <properties>
   <property name="key" value="platform_v"/>
   <property name="role" value="Moving platform, up and down"/>
   <property name="template" value="PlatformUpDown"/>
  </properties>
 </tile>
 <tile id="40" type="platform_loop">
  <properties>
   <property name="key" value="platform_loop"/>
   <property name="role" value="Moving platform on a square loop"/>
   <property name="template" value="PlatformLoop"/>
  </properties>
 </tile>
 <tile id="41" type="platform_ride">
  <properties>
   <property name="key" value="platform_ride"/>
   <property name="role" value="Platform that moves while stood on"/>
   <property name="template" value="PlatformRide"/>
  </properties>
 </tile>
 <tile id="42" type="platform_fall">
  <properties>
   <property name="key" value="platform_fall"/>
   <property name="role" value="Falling platform (restored by a revive)"/>
   <property name="template" value="FallingPlatform"/>
  </properties>
 </tile>
 <tile id="43" type="crumble">
  <properties>
   <property name="key" value="crumble"/>
   <property name="role" value="Crumbling block (restored by a revive)"/>
   <property name="template" value="CrumbleBlock"/>
  </properties>
 </tile>
 <tile id="44" type="platform_crack">
  <properties>
   <property name="key" value="platform_crack"/>
   <property name="role" value="Cracking platform"/>
   <property name="template" value="CrackingPlatform"/>
  </properties>
 </tile>
 <tile id="45" type="trampoline">
  <properties>
   <property name="key" value="trampoline"/>
   <property name="role" value="Trampoline"/>
   <property name="template" value="Trampoline"/>
  </properties>
 </tile>
 <tile id="46" type="spikes">
  <properties>
   <property name="key" value="spikes"/>
   <property name="role" value="Spikes (hurt the hero)"/>
   <property name="template" value="Spikes"/>
  </properties>
 </tile>
 <tile id="47" type="pit">
  <properties>
   <property name="key" value="pit"/>
   <property name="role" value="Deadly pit surface (lava, water or thorns)"/>
   <property name="template" value="Pit"/>
  </properties>
 </tile>
 <tile id="48" type="walker">
  <properties>
   <property name="key" value="walker"/>
   <property name="role" value="Walker (turns at walls)"/>
   <property name="template" value="Walker"/>
  </properties>
 </tile>
 <tile id="49" type="walker_careful">
  <properties>
   <property name="key" value="walker_careful"/>
   <property name="role" value="Walker that does not walk off ledges"/>
   <property name="template" value="CarefulWalker"/>
  </properties>
 </tile>
 <tile id="50" type="walker_fast">
  <properties>
   <property name="key" value="walker_fast"/>
   <property name="role" value="Fast walker"/>
   <property name="template" value="FastWalker"/>
  </properties>
 </tile>
 <tile id="51" type="ghost">
  <properties>
   <property name="key" value="ghost"/>
   <property name="role" value="Ghost (fades in and out)"/>
   <property name="template" value="Ghost"/>
  </properties>
 </tile>
 <tile id="52" type="hopper">
  <properties>
   <property name="key" value="hopper"/>
   <property name="role" value="Hopper (jumps at the hero)"/>
   <property name="template" value="Hopper"/>
  </properties>
 </tile>
 <tile id="53" type="snail">
  <properties>
   <property name="key" value="snail"/>
   <property name="role" value="Snail (sleeps in its shell, dashes)"/>
   <property name="template" value="Snail"/>
  </properties>
 </tile>
 <tile id="54" type="beetle">
  <properties>
   <property name="key" value="beetle"/>
   <property name="role" value="Beetle"/>
   <property name="template" value="Beetle"/>
  </properties>
 </tile>
 <tile id="55" type="beetle_captor">
  <properties>
   <property name="key" value="beetle_captor"/>
   <property name="role" value="Beetle holding the captive (rescue offer)"/>
   <property name="template" value="CaptorBeetle"/>
  </properties>
 </tile>
 <tile id="56" type="flyer">
  <properties>
   <property name="key" value="flyer"/>
   <property name="role" value="Flying enemy on a path"/>
   <property name="template" value="Flyer"/>
  </properties>
 </tile>
 <tile id="57" type="turret">
  <properties>
   <property name="key" value="turret"/>
   <property name="role" value="Turret firing the way it faces"/>
   <property name="template" value="Turret"/>
  </properties>
 </tile>
 <tile id="58" type="turret_aim">
  <properties>
   <property name="key" value="turret_aim"/>
   <property name="role" value="Turret aiming at the hero"/>
   <property name="template" value="AimingTurret"/>
  </properties>
 </tile>
 <tile id="59" type="boss_spawner">
  <properties>
   <property name="key" value="boss_spawner"/>
   <property name="role" value="Boss spawner (the boss comes by the level number)"/>
   <property name="template" value="BossSpawner"/>
  </properties>
 </tile>
 <tile id="60" type="start">
  <properties>
   <property name="key" value="start"/>
   <property name="role" value="Hero start marker"/>
   <property name="template" value="Start"/>
  </properties>
 </tile>
 <tile id="61" type="checkpoint">
  <properties>
   <property name="key" value="checkpoint"/>
   <property name="role" value="Check point"/>
   <property name="template" value="CheckPoint"/>
  </properties>
 </tile>
 <tile id="62" type="finish_pole">
  <properties>
   <property name="key" value="finish_pole"/>
   <property name="role" value="Finish pole (stops the camera)"/>
   <property name="template" value="FinishPole"/>
  </properties>
 </tile>
 <tile id="63" type="castle">
  <properties>
   <property name="key" value="castle"/>
   <property name="role" value="Castle"/>
   <property name="template" value="Castle"/>
  </properties>
 </tile>
 <tile id="64" type="castle_gate">
  <properties>
   <property name="key" value="castle_gate"/>
   <property name="role" value="Castle gate (ends the level)"/>
   <property name="template" value="CastleGate"/>
  </properties>
 </tile>
 <tile id="65" type="tutorial">
  <properties>
   <property name="key" value="tutorial"/>
   <property name="role" value="Tutorial sign"/>
   <property name="template" value="TutorialSign"/>
  </properties>
 </tile>
 <tile id="66" type="captive">
  <properties>
   <property name="key" value="captive"/>
   <property name="role" value="Rescue captive and its help button"/>
   <property name="template" value="Captive"/>
  </properties>
 </tile>
 <tile id="67" type="volume_low_gravity">
  <properties>
   <property name="key" value="volume_low_gravity"/>
   <property name="role" value="Low-gravity area"/>
   <property name="template" value="LowGravityArea"/>
  </properties>
 </tile>
 <tile id="68" type="offer_fire">
  <properties>
   <property name="key" value="offer_fire"/>
   <property name="role" value="Offer: fire power for a video"/>
   <property name="template" value="FireOffer"/>
  </properties>
 </tile>
 <tile id="69" type="offer_magnet">
  <properties>
   <property name="key" value="offer_magnet"/>
   <property name="role" value="Offer: coin magnet for a video"/>
   <property name="template" value="MagnetOffer"/>
  </properties>
 </tile>
 <tile id="70" type="offer_shield">
  <properties>
   <property name="key" value="offer_shield"/>
   <property name="role" value="Offer: shield for a video"/>
   <property name="template" value="ShieldOffer"/>
  </properties>
 </tile>
 <tile id="71" type="offer_character">
  <properties>
   <property name="key" value="offer_character"/>
   <property name="role" value="Offer: try another character for a video"/>
   <property name="template" value="CharacterOffer"/>
  </properties>
 </tile>
 <tile id="72" type="deco_bush">
  <properties>
   <property name="key" value="deco_bush"/>
   <property name="role" value="Bush"/>
   <property name="template" value="Bush"/>
  </properties>
 </tile>
 <tile id="73" type="deco_grass">
  <properties>
   <property name="key" value="deco_grass"/>
   <property name="role" value="Grass and flowers"/>
   <property name="template" value="Grass"/>
  </properties>
 </tile>
 <tile id="74" type="deco_fence">
  <properties>
   <property name="key" value="deco_fence"/>
   <property name="role" value="Fence"/>
   <property name="template" value="Fence"/>
  </properties>
 </tile>
 <tile id="75" type="deco_rock">
  <properties>
   <property name="key" value="deco_rock"/>
   <property name="role" value="Rock"/>
   <property name="template" value="Rock"/>
  </properties>
 </tile>
 <tile id="76" type="invisible_wall">
  <properties>
   <property name="key" value="invisible_wall"/>
   <property name="role" value="Invisible wall (shared by every world)"/>
   <property name="template" value="InvisibleWall"/>
  </properties>
 </tile>
</tileset>
