namespace Pipkin.Game.Motion;

/// <summary>The hero's bullet launcher as the hero uses it.</summary>
public interface ILauncher
{
    /// <summary>Continuous fire is on.</summary>
    bool isShooting { get; set; }
    /// <summary>One shot if the launcher's timer allows.</summary>
    void ShootOnce();
    /// <summary>The next <see cref="ShootOnce"/> fires (its timer has run out).</summary>
    bool ReadyToFire => true;
}
