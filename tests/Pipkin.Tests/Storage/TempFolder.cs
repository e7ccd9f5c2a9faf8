namespace Pipkin.Tests.Storage;

/// <summary>The storage tests' name for the shared throw-away folder (<see cref="Host.TempDir"/>).</summary>
sealed class TempFolder : Host.TempDir { }
