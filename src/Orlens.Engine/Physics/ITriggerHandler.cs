namespace Orlens.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to hear about trigger overlaps of its object's colliders (the trigger's side
/// and the other side both hear them). Called on the main thread after the physics step's simulation, for every
/// active and enabled behaviour of the object that implements it. Implement only the calls you need.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The two colliders began to overlap during the physics step.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The two colliders still overlap; called once per physics step after the one that raised enter.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (or the other collider left the simulation).</summary>
    void OnTriggerExit(Collider other) { }
}
