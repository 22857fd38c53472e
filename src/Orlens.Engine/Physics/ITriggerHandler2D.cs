namespace Orlens.Engine.Physics;

/// <summary>
/// Receives 2D trigger contacts of the <see cref="Collider2D"/> on the same object. Implement the calls you need (the
/// others do nothing). Every enabled component implementing this on either object of a contact is called, with the
/// other object's collider, from the physics step (<see cref="TriggerSystem2D"/>) on the main thread: enter on the
/// step the rectangles start to overlap, stay on every later step while they overlap, exit on the step they stop
/// overlapping or one collider is disabled, deactivated or destroyed.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerStay2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}
