using Engine.Physics;

namespace Tamsel.Tests.Core;

/// <summary>A bare collider for tests that only need one to exist.</summary>
public sealed class ProbeCollider : Collider;
