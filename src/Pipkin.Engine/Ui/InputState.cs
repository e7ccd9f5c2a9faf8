namespace Pipkin.Engine;

/// <summary>Input the host feeds in each frame: pointer on the reference canvas and held controls.</summary>
public sealed class InputState
{
}
