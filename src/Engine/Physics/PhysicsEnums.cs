namespace Engine;

/// <summary>How a rigid body moves: by forces and contacts, by its velocity only, or not at all.</summary>
public enum RigidbodyType { Dynamic, Kinematic, Static }

/// <summary>How a push is applied by <see cref="Rigidbody2D.AddForce"/>.</summary>
public enum ForceMode
{
    /// <summary>A force that acts during the next fixed step: the velocity changes by force × step / mass then, not now.</summary>
    Force,

    /// <summary>An impulse that changes the velocity at once by impulse / mass.</summary>
    Impulse,
}

/// <summary>Continuous detection sweeps a fast body between steps, so it cannot tunnel through thin colliders.</summary>
public enum CollisionDetection { Discrete, Continuous }
