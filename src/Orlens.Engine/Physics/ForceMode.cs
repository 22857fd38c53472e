namespace Orlens.Engine.Physics;

/// <summary>
/// How a value given to <see cref="Rigidbody.AddForce"/> or <see cref="Rigidbody.AddTorque"/> changes the body's
/// motion. Every mode takes effect at the start of the next physics step, not at the call.
/// </summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step: velocity changes by force × 0.02 s ÷ mass.</summary>
    Force,

    /// <summary>An acceleration in units/s² acting for one physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds: velocity changes by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>A change of velocity in units/s, whatever the mass.</summary>
    VelocityChange,
}
