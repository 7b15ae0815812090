namespace Curbside.Platform;

/// <summary>
/// Where an engine stands in time: its scaled and real clocks and the part of a physics step it has carried over. A
/// fresh engine resumed at another's timeline runs its frames at the same moments, so a replay of an attempt that
/// started late in a session (a moving platform mid-swing) plays as the attempt did.
/// </summary>
public readonly record struct EngineTimeline(double Now, double RealNow, double PhysicsCarry);
