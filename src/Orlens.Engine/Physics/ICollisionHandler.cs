namespace Orlens.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to hear about solid contacts of its object's colliders (or of the colliders
/// of the rigidbody on its object). The physics step calls every active and enabled behaviour of that object that
/// implements it, on the main thread, after the step's simulation. Implement only the calls you need.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>A contact between this object and another collider began during the physics step.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>The contact ended (or the other collider left the simulation).</summary>
    void OnCollisionExit(Collision collision) { }
}
